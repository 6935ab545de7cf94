namespace Veskar;

/// <summary>
/// Click sounds of the controls. Plays through <see cref="player"/>, which the audio service's one-shot play is
/// connected to; every request is also recorded for tests.
/// </summary>
public static class UIAudio
{
    public static Action<string>? player;
    public static readonly List<string> played = new();

    public static void PlayOneShot(string assetName)
    {
        played.Add(assetName);
        player?.Invoke(assetName);
    }
}
