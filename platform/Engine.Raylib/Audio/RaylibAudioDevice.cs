using Raylib_cs;

namespace Engine.RaylibBackend.Audio;

/// <summary>
/// The sound card through one Raylib audio stream of stereo floats, fed from the main thread: each frame's mix is queued
/// and handed over whenever the stream has played a buffer. The queue holds at most a quarter second; a run that mixes
/// faster than real time (a fixed-step clock) drops its oldest sound rather than falling ever further behind.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    const int Rate = 48000;
    /// <summary>Frames per stream buffer: about 43 ms, two of them in flight.</summary>
    const int Chunk = 2048;
    const int MaxQueued = Rate / 4;

    readonly AudioStream m_stream;
    readonly float[] m_queue = new float[MaxQueued * 2];
    readonly float[] m_chunk = new float[Chunk * 2];
    int m_head;
    int m_count;
    bool m_disposed;

    RaylibAudioDevice(AudioStream stream) => m_stream = stream;

    /// <summary>
    /// The stream on the opened audio device, or a <see cref="NullAudioDevice"/> when the device did not open (as on
    /// machines without sound) or the stream could not be made; start-up never fails for want of sound.
    /// </summary>
    public static IAudioDevice OpenOrNull(bool audioDeviceReady)
    {
        if (!audioDeviceReady) return new NullAudioDevice(Rate);
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        AudioStream stream = Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Console.Error.WriteLine("audio: could not open an output stream, running silent");
            return new NullAudioDevice(Rate);
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioDevice(stream);
    }

    public int sampleRate => Rate;

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (m_disposed) return;
        Enqueue(stereo);
        while (m_count >= Chunk && Raylib.IsAudioStreamProcessed(m_stream))
        {
            Dequeue(m_chunk);
            fixed (float* p = m_chunk) Raylib.UpdateAudioStream(m_stream, p, Chunk);
        }
    }

    void Enqueue(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        if (frames > MaxQueued)
        {
            stereo = stereo[((frames - MaxQueued) * 2)..];
            frames = MaxQueued;
        }
        int overflow = m_count + frames - MaxQueued;
        if (overflow > 0)
        {
            m_head = (m_head + overflow) % MaxQueued;
            m_count -= overflow;
        }
        int tail = (m_head + m_count) % MaxQueued;
        for (int i = 0; i < frames; i++)
        {
            int at = (tail + i) % MaxQueued * 2;
            m_queue[at] = Math.Clamp(stereo[2 * i], -1f, 1f);
            m_queue[at + 1] = Math.Clamp(stereo[2 * i + 1], -1f, 1f);
        }
        m_count += frames;
    }

    void Dequeue(float[] into)
    {
        int frames = into.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            int at = (m_head + i) % MaxQueued * 2;
            into[2 * i] = m_queue[at];
            into[2 * i + 1] = m_queue[at + 1];
        }
        m_head = (m_head + frames) % MaxQueued;
        m_count -= frames;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Raylib.StopAudioStream(m_stream);
        Raylib.UnloadAudioStream(m_stream);
    }
}
