using System.Text;
using Engine;
using Interpreter;

namespace Veskar;

/// <summary>Hosts the game assembly in the interpreter's domain.</summary>
public sealed class HotfixApp_Interp : HotfixApp
{
    private InterpDomain? mApp;

    ~HotfixApp_Interp() => mApp = null;

    public void Load(byte[] assembly, byte[]? symbols)
    {
        Debug.Log("Interp 热更新模式" + (symbols != null ? " 附加调试信息" : " 没有调试信息"));
        var image = new MemoryStream(assembly, writable: false);
        var pdb = symbols != null ? new MemoryStream(symbols, writable: false) : null;
        var domain = new InterpDomain();
        domain.LoadAssembly(image, pdb, new PortablePdbReaderProvider());
        mApp = domain;
    }

    public IHotfixObject? Instantiate(string typeName, object?[] args)
    {
        if (mApp == null) return null;
        return new HotfixObject(typeName, this, mApp.Instantiate(typeName, args));
    }

    public T? Instantiate<T>(string typeName, object?[] args) where T : class =>
        mApp?.Instantiate<T>(typeName, args);

    public object? Instantiate(Type type)
    {
        if (mApp != null && mApp.GetType(type) is { } ilType) return mApp.Instantiate(ilType).CLRInstance;
        Type host = type is System.Reflection.TypeDelegator wrapper ? wrapper.UnderlyingSystemType : type;
        return Activator.CreateInstance(host, nonPublic: true);
    }

    public object? Invoke(IHotfixObject handle, string method, object?[] args)
    {
        if (mApp == null || handle == null) return null;
        return mApp.Invoke(handle.TypeName, method, handle.Object, args);
    }

    public object? InvokeParent(IHotfixObject handle, string parentType, string method, object?[] args)
    {
        if (mApp == null || handle == null) return null;
        return mApp.Invoke(parentType, method, handle.Object, args);
    }

    public object? InvokeStatic(string typeName, string method, object?[] args) =>
        mApp?.Invoke(typeName, method, null, args);

    public Type[]? GetTypes() => mApp?.LoadedTypes.Values.Select(t => t.ReflectionType).ToArray();

    public void printMemory()
    {
        if (mApp == null) return;
        long total = mApp.GetSizeInMemory(out var types);
        var sb = new StringBuilder();
        sb.AppendFormat("当前IL内存占用{0:0.00} MB", total / 1048576).AppendLine();
        foreach (var t in types.Where(t => t.TotalSize > 5000))
        {
            sb.AppendFormat("Type:\t{0}\t方法大小: {1:0.00} KB\t静态字段大小 {2:0.00} KB \t总大小 {3:0.00} KB",
                t.Type.FullName, t.MethodBodySize / 1024, t.StaticFieldSize / 1024, t.TotalSize / 1024).AppendLine();
        }
        Debug.LogWarning(sb.ToString());
    }

    public void Close() { }

    public object? GetAppDomain() => mApp;
}
