namespace Veskar;

/// <summary>Music, effects and positional sounds.</summary>
public interface IAudioService : IModule
{
    /// <summary>Starts a sound once; <paramref name="callback"/> receives its handle.</summary>
    void PlayOneShot(string assetName, Action<AudioHandler>? callback = null) { }

    /// <summary>Stops the sound behind a handle; a null handle does nothing.</summary>
    void StopByHandler(AudioHandler? handler) { }
}
