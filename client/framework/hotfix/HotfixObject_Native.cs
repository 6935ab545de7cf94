using System.Reflection;

namespace Veskar;

/// <summary>A handle on an object of the compiled-in game logic; calls go straight to its type.</summary>
public class HotfixObject_Native : IHotfixObject
{
    protected readonly string mTypeName;
    protected readonly object? mObject;
    protected readonly Type? mType;

    public HotfixObject_Native(string typeName, object?[] args)
    {
        mTypeName = typeName;
        mType = NativeTypes.Find(typeName);
        mObject = NativeTypes.Create(mType, typeName, args);
    }

    public string TypeName => mTypeName;
    public object? Object => mObject;

    public object? Invoke(string method, params object?[] args) =>
        mObject == null ? null
            : mType!.InvokeMember(method, BindingFlags.InvokeMethod | BindingFlags.Public | BindingFlags.Instance, null, mObject, args);

    public object? InvokeParent(string parentType, string method, params object?[] args)
    {
        if (mObject == null) return null;
        Type parent = NativeTypes.Find(parentType) ?? throw new TypeLoadException($"type '{parentType}' not found in the program");
        return BaseCall.Invoke(parent, method, BindingFlags.Public | BindingFlags.Instance, mObject, args);
    }

    public object? InvokeStatic(string method, params object?[] args) => NativeTypes.CallStatic(mType, mTypeName, method, args);
}
