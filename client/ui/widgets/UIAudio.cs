namespace Veskar;

/// <summary>Click sounds of the controls, played once through the audio service (nothing when there is none).</summary>
public static class UIAudio
{
    public static void PlayOneShot(string assetName) => CoreUtils.audioService?.PlayOneShot(assetName);
}
