namespace Veskar;

/// <summary>A handle on one object created by the hot-update host.</summary>
public interface IHotfixObject
{
    /// <summary>The type name the handle was created with.</summary>
    string TypeName { get; }

    /// <summary>The created object; may be none.</summary>
    object? Object { get; }

    object? Invoke(string method, params object?[] args);

    object? InvokeParent(string parentType, string method, params object?[] args);

    object? InvokeStatic(string method, params object?[] args);
}
