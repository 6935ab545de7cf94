namespace Engine;

/// <summary>
/// Sound data decoded into memory: interleaved float samples in -1..1, one or two channels, at the clip's own rate.
/// Load one with <see cref="Load"/> or <see cref="Decode"/>, or build one with <see cref="Create"/> and <see cref="SetData"/>.
/// </summary>
public sealed class AudioClip : Object
{
    private float[] m_data;

    private AudioClip(string name, int samples, int channels, int frequency)
    {
        if (samples < 0) throw new ArgumentOutOfRangeException(nameof(samples), "A clip cannot have a negative length.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip's sample rate must be greater than 0.");
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        m_data = new float[(long)samples * channels];
    }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds.</summary>
    public float length => (float)samples / frequency;

    internal float[] data => m_data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        new(name ?? string.Empty, lengthSamples, channels, frequency);

    /// <summary>Copies interleaved samples in, starting at frame <paramref name="offsetSamples"/>; values are clamped to -1..1.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        long start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > m_data.Length) return false;
        int count = (int)Math.Min(data.Length, m_data.Length - start);
        for (int i = 0; i < count; i++) m_data[start + i] = Math.Clamp(data[i], -1f, 1f);
        return true;
    }

    /// <summary>Copies interleaved samples out, starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        long start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > m_data.Length) return false;
        int count = (int)Math.Min(data.Length, m_data.Length - start);
        Array.Copy(m_data, start, data, 0, count);
        return true;
    }

    /// <summary>
    /// A mono sine tone; the length is rounded to whole cycles so that a looping source plays it without a click.
    /// Handy for demos and tests that need a sound without a file.
    /// </summary>
    public static AudioClip CreateTone(string name, float frequencyHz, float seconds, int sampleRate = 44100, float amplitude = 0.25f)
    {
        if (!(frequencyHz > 0) || frequencyHz >= sampleRate / 2f)
            throw new ArgumentOutOfRangeException(nameof(frequencyHz), "The tone must lie between 0 and half the sample rate.");
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), "The tone must last longer than 0 seconds.");
        double cycles = Math.Max(1, Math.Round(frequencyHz * seconds));
        int frames = (int)Math.Round(cycles * sampleRate / frequencyHz);
        var clip = new AudioClip(name ?? string.Empty, frames, 1, sampleRate);
        double w = 2 * Math.PI * cycles / frames;
        float a = Math.Clamp(amplitude, 0f, 1f);
        for (int i = 0; i < frames; i++) clip.m_data[i] = (float)(a * Math.Sin(w * i));
        return clip;
    }

    /// <summary>
    /// Decodes a PCM WAV (8, 16, 24 or 32 bit) or OGG Vorbis file, mono or stereo, at any rate. Throws
    /// <see cref="AudioFormatException"/> for anything else or for a damaged file.
    /// </summary>
    public static AudioClip Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var (data, channels, rate) = AudioDecoder.Decode(bytes, name);
        var clip = new AudioClip(name, data.Length / channels, channels, rate) { m_data = data };
        return clip;
    }

    /// <summary>Reads and decodes a sound file; a missing or bad file is one error line and null.</summary>
    public static AudioClip? Load(string path)
    {
        string clipName = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"audio: cannot read '{path}': {e.Message}");
            return null;
        }
        try
        {
            return Decode(bytes, clipName);
        }
        catch (AudioFormatException e)
        {
            Debug.LogError($"audio: cannot load '{path}': {e.Message}");
            return null;
        }
    }

    internal override Object CloneAsset()
    {
        var copy = (AudioClip)base.CloneAsset();
        copy.m_data = (float[])m_data.Clone();
        return copy;
    }
}
