namespace Veskar;

/// <summary>
/// Host of the hot-update game logic. Everything outside the game assembly reaches that logic through this
/// contract, by type name and method name. Calls by name give none when the handle, the host or the created
/// object is missing; errors of the host itself reach the caller unchanged.
/// </summary>
public interface IHotFixService : IModule
{
    HotfixMode GetHotfixMode();

    IHotfixObject? Instantiate(string typeName, params object?[] args);

    T? Instantiate<T>(string typeName, params object?[] args) where T : class;

    /// <summary>The new object as a T; none when the host creates nothing; an object that is not a T raises InvalidCastException.</summary>
    T? Instantiate<T>(Type type) where T : class;

    object? Instantiate(Type type);

    object? Invoke(IHotfixObject? obj, string method, params object?[] args);

    object? InvokeParent(IHotfixObject? obj, string parentType, string method, params object?[] args);

    object? InvokeStatic(string typeName, string method, params object?[] args);

    /// <summary>The interpreter's domain in interpreter mode, else none.</summary>
    object? GetAppdomain();
}
