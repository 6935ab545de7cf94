namespace Veskar;

/// <summary>A boxed value, so a value type can travel through a queue whose empty slots are null.</summary>
public sealed class Const<T>
{
    public Const(T value) => Value = value;
    public T Value { get; }
}
