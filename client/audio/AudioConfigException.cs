namespace Veskar;

/// <summary>A sound configuration that cannot be built: a name given twice or a group position outside the list.</summary>
public sealed class AudioConfigException : Exception
{
    public AudioConfigException(string message) : base(message) { }
}
