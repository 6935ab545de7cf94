namespace Veskar;

/// <summary>The handle both assembly hosts hand out; every call goes back to the host that made it.</summary>
public sealed class HotfixObject : IHotfixObject
{
    private readonly string mTypeName;
    private readonly HotfixApp? mApp;
    private readonly object? mObject;

    public HotfixObject(string typeName, HotfixApp? app, object? obj)
    {
        mTypeName = typeName;
        mApp = app;
        mObject = obj;
    }

    public string TypeName => mTypeName;
    public object? Object => mObject;

    public object? Invoke(string method, params object?[] args) =>
        mApp != null && mObject != null ? mApp.Invoke(this, method, args) : null;

    public object? InvokeParent(string parentType, string method, params object?[] args) =>
        mApp != null && mObject != null ? mApp.InvokeParent(this, parentType, method, args) : null;

    // The caller's list goes to the static method as it stands.
    public object? InvokeStatic(string method, params object?[] args) =>
        mApp?.InvokeStatic(mTypeName, method, args);
}
