namespace Engine;

/// <summary>
/// The host's mixer. Once a frame (<see cref="EngineHost"/> documents where) it renders exactly the unscaled time the
/// frame advanced, every playing <see cref="AudioSource"/> resampled to the device's rate, into stereo floats, and hands
/// them to the <see cref="device"/>. The frame count comes from the total time, so no rounding builds up.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioSource> m_sources = new();
    private readonly List<AudioListener> m_listeners = new();
    private IAudioDevice m_device = new NullAudioDevice();
    private float[] m_buffer = Array.Empty<float>();
    private double m_baseTime;
    private long m_rendered;
    private float m_volume = 1f;

    internal AudioMixer() { }

    /// <summary>Where the mix goes; a <see cref="NullAudioDevice"/> unless the app sets one. Null means the null device.</summary>
    public IAudioDevice device
    {
        get => m_device;
        set
        {
            m_device = value ?? new NullAudioDevice();
            m_baseTime = Time.unscaledTimeAsDouble;
            m_rendered = 0;
        }
    }

    /// <summary>The global volume (<see cref="AudioListener.volume"/>), 0 to 1.</summary>
    public float volume
    {
        get => m_volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The listener volume must be a number.");
            m_volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Sources that are playing now.</summary>
    public int playingCount => m_sources.Count;

    /// <summary>Stereo frames handed to the current device.</summary>
    public long framesMixed => m_rendered;

    internal void Add(AudioSource source) => m_sources.Add(source);

    internal void AddListener(AudioListener listener) => m_listeners.Add(listener);

    private AudioListener? Listener()
    {
        for (int i = 0; i < m_listeners.Count; i++)
        {
            var l = m_listeners[i];
            if (l.m_destroyed)
            {
                m_listeners.RemoveAt(i--);
                continue;
            }
            if (l.isActiveAndEnabled) return l;
        }
        return null;
    }

    /// <summary>Renders the time since the last mix and writes it to the device.</summary>
    internal void Mix()
    {
        int rate = m_device.sampleRate;
        long target = (long)Math.Floor((Time.unscaledTimeAsDouble - m_baseTime) * rate + 1e-6);
        long due = target - m_rendered;
        if (due <= 0) return;
        // A frame is capped by Time.maximumDeltaTime; this only guards a device swapped mid-run.
        int frames = (int)Math.Min(due, rate);
        m_rendered = target;
        int len = frames * 2;
        if (m_buffer.Length < len) m_buffer = new float[len];
        var mix = m_buffer.AsSpan(0, len);
        mix.Clear();

        var listener = Listener();
        Vector3 at = listener is null ? Vector3.zero : listener.transform.position;
        Vector3 right = listener is null ? Vector3.right : listener.transform.right;
        for (int i = 0; i < m_sources.Count; i++)
        {
            var s = m_sources[i];
            bool keep;
            try
            {
                keep = s.MixInto(mix, frames, rate, at, right, m_volume);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                keep = false;
            }
            if (keep) continue;
            s.m_inMixer = false;
            m_sources.RemoveAt(i--);
        }
        try
        {
            m_device.Write(mix);
        }
        catch (Exception e)
        {
            // A device that failed once is dropped rather than logging every frame; the mix carries on into nothing.
            Debug.LogError($"audio: output device failed, continuing silent: {e.Message}");
            m_device = new NullAudioDevice(rate);
        }
    }
}
