namespace Engine;

/// <summary>No output: the mix is dropped, so sounds still play and end on time where there is no sound card.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public NullAudioDevice(int sampleRate = 48000)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.sampleRate = sampleRate;
    }

    public int sampleRate { get; }

    /// <summary>Stereo frames received so far.</summary>
    public long framesWritten { get; private set; }

    public void Write(ReadOnlySpan<float> stereo) => framesWritten += stereo.Length / 2;

    public void Dispose() { }
}
