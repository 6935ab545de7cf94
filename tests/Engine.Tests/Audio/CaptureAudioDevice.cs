namespace Engine.Tests.Audio;

/// <summary>Keeps the whole mix in memory, so a test can read what was heard when.</summary>
internal sealed class CaptureAudioDevice(int sampleRate = 48000) : IAudioDevice
{
    public readonly List<float> samples = new();

    public int sampleRate { get; } = sampleRate;

    public int frames => samples.Count / 2;

    public (float left, float right) At(int frame) => (samples[2 * frame], samples[2 * frame + 1]);

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (float v in stereo) samples.Add(v);
    }

    public void Dispose() { }
}
