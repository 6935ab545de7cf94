namespace Engine;

/// <summary>Where the mixer's output goes: a sound card, a file, or nowhere.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Output frames per second; the mixer resamples every clip to it.</summary>
    int sampleRate { get; }

    /// <summary>Takes the next stretch of the mix: interleaved stereo floats (left, right), nominally -1..1.</summary>
    void Write(ReadOnlySpan<float> stereo);
}
