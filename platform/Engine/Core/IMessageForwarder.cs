namespace Engine;

/// <summary>
/// A behaviour that carries a plain object doing its work: messages (SendMessage, clip events) that the behaviour
/// has no method for go on to that object.
/// </summary>
public interface IMessageForwarder
{
    object? messageTarget { get; }
}
