using Engine;

namespace Veskar;

/// <summary>Plays its sound once each time its pooled object is handed out.</summary>
public class AudioAutoPlay : MonoBehaviour
{
    public string m_audio_name = string.Empty;

    private void OnSpawn()
    {
        if (!string.IsNullOrEmpty(m_audio_name)) CoreUtils.audioService?.PlayOneShot(m_audio_name, null);
    }
}
