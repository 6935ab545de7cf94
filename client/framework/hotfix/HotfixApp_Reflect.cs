using System.Reflection;
using Engine;

namespace Veskar;

/// <summary>Hosts the game assembly through the platform's loader and run-time type information.</summary>
public sealed class HotfixApp_Reflect : HotfixApp
{
    private Assembly? mApp;

    public void Load(byte[] assembly, byte[]? symbols)
    {
        Debug.Log("Reflect 热更新模式" + (symbols != null ? " 附加调试信息" : " 没有调试信息"));
        var context = new HotfixLoadContext("Hotfix.Reflect");
        using var image = new MemoryStream(assembly, writable: false);
        using var pdb = symbols != null ? new MemoryStream(symbols, writable: false) : null;
        mApp = context.LoadFromStream(image, pdb);
    }

    // A type the loaded assembly lacks is the platform's missing-type error, raised to the caller.
    private Type FindType(string typeName) => mApp!.GetType(typeName, throwOnError: true)!;

    public IHotfixObject? Instantiate(string typeName, object?[] args)
    {
        if (mApp == null) return null;
        return new HotfixObject(typeName, this, Create(typeName, args));
    }

    private object? Create(string typeName, object?[] args) =>
        Activator.CreateInstance(FindType(typeName), ReflectionAssist.flags_all, null, args, null);

    public T? Instantiate<T>(string typeName, object?[] args) where T : class
    {
        if (mApp == null) return null;
        object? obj = Create(typeName, args);
        return obj == null ? null : (T)obj;
    }

    public object? Instantiate(Type type) => Activator.CreateInstance(type, nonPublic: true);

    public object? Invoke(IHotfixObject handle, string method, object?[] args)
    {
        if (mApp == null) return null;
        return ReflectionAssist.MethodMember(handle.Object, method, ReflectionAssist.flags_method_inst, args);
    }

    public object? InvokeParent(IHotfixObject handle, string parentType, string method, object?[] args)
    {
        if (mApp == null) return null;
        // Looked up on the named parent type, then called on the handle's object.
        return BaseCall.Invoke(FindType(parentType), method, ReflectionAssist.flags_method_inst, handle.Object, args);
    }

    public object? InvokeStatic(string typeName, string method, object?[] args)
    {
        if (mApp == null) return null;
        return FindType(typeName).InvokeMember(method, ReflectionAssist.flags_method | BindingFlags.Static, null, null, args);
    }

    public Type[]? GetTypes() => mApp?.GetTypes();

    public void printMemory() { }
    public void Close() { }
    public object? GetAppDomain() => null;
}
