namespace Hotfix;

/// <summary>Stands in for the audio service's music and one-shot calls until it plays sounds: records the names.</summary>
public sealed class RecordingSound : IGameSound
{
    public readonly List<string> played = new();

    public void PlayBgm(string name) => played.Add("bgm " + name);

    public void PlayOneShot(string name, Action<object?>? onHandler = null)
    {
        played.Add("oneshot " + name);
        onHandler?.Invoke(null);
    }
}
