namespace Veskar;

/// <summary>A registered emitter and the handler it holds, if any.</summary>
public sealed class EnvSoundObj
{
    public required EnvSoundHandler EnvHandler;
    public AudioHandler? AudioHandler;
}
