namespace Veskar;

/// <summary>A registered emitter and the handler it holds, if any.</summary>
public sealed class EnvSoundObj
{
    public required EnvSoundHandler EnvHandler;
    public AudioHandler? AudioHandler;
    /// <summary>A play was asked for and its handler has not arrived yet; it counts as holding one.</summary>
    public bool Pending;
}
