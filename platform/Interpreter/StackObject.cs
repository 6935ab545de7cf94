namespace Interpreter;

public enum ObjectTypes
{
    Null,
    Integer,
    Float,
    Object,
    /// <summary>Header of a value type laid out field by field below it; <c>Value</c> is its field count.</summary>
    ValueTypeHeader,
}

/// <summary>One slot of the evaluation stack: a primitive held in place, or an index into the managed objects.</summary>
public struct StackObject
{
    public ObjectTypes ObjectType;
    public int Value;
}
