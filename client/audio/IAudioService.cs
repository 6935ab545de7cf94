namespace Veskar;

/// <summary>Music, effects and positional sounds.</summary>
public interface IAudioService : IModule
{
}
