namespace Veskar;

/// <summary>An assembly host behind <see cref="HotFixService"/>: the reflection host or the interpreter host.</summary>
public interface HotfixApp
{
    void Load(byte[] assembly, byte[]? symbols);
    IHotfixObject? Instantiate(string typeName, object?[] args);
    T? Instantiate<T>(string typeName, object?[] args) where T : class;
    object? Instantiate(Type type);
    object? Invoke(IHotfixObject handle, string method, object?[] args);
    object? InvokeParent(IHotfixObject handle, string parentType, string method, object?[] args);
    object? InvokeStatic(string typeName, string method, object?[] args);
    Type[]? GetTypes();
    void printMemory();
    void Close();
    object? GetAppDomain();
}
