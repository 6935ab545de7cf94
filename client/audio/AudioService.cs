namespace Veskar;

/// <summary>
/// The audio service; for now it follows the module life-cycle and records one-shot plays and stops
/// without making a sound.
/// </summary>
public class AudioService : Module, IAudioService
{
    public readonly List<string> played = new();
    public readonly List<AudioHandler> stopped = new();

    public void PlayOneShot(string assetName, Action<AudioHandler>? callback = null)
    {
        played.Add(assetName);
        callback?.Invoke(new AudioHandler(assetName));
    }

    public void StopByHandler(AudioHandler? handler)
    {
        if (handler != null) stopped.Add(handler);
    }
}
