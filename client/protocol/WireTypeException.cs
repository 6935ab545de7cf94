namespace WireType;

/// <summary>The one error of the message encoding; its message is one of the encoding's fixed texts.</summary>
public sealed class WireTypeException : Exception
{
    public WireTypeException(string message) : base(message) { }
}
