using Veskar;

namespace Hotfix;

/// <summary>
/// Least volume setters the start-up needs of the audio service; they keep the values until the audio service
/// takes them over with its own channels.
/// </summary>
public static class AudioVolumes
{
    public static float sfxVolume = 1f;
    public static float musicVolume = 1f;

    public static void SetSfxVolume(this IAudioService? audio, float volume) => sfxVolume = volume;

    public static void SetMusicVolume(this IAudioService? audio, float volume) => musicVolume = volume;
}
