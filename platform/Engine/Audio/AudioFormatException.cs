namespace Engine;

/// <summary>Sound data that is not a supported WAV or OGG Vorbis file, or is damaged.</summary>
public sealed class AudioFormatException : IOException
{
    public AudioFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
