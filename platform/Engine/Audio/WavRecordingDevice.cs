using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Writes the mix to a 16-bit stereo PCM WAV file, for tests and for listening to a headless run afterwards.
/// The header's sizes are filled in by <see cref="Dispose"/>; until then the file is incomplete.
/// </summary>
public sealed class WavRecordingDevice : IAudioDevice
{
    private const int HeaderSize = 44;
    private readonly FileStream m_file;
    private byte[] m_bytes = new byte[4096];
    private bool m_disposed;
    private bool m_failed;
    private readonly string m_path;

    public WavRecordingDevice(string path, int sampleRate = 48000)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.sampleRate = sampleRate;
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        m_path = full;
        if (Directory.Exists(full)) throw new IOException($"{full}: is a directory");
        m_file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        try
        {
            // Written through at once, so a device that takes nothing (a full disk) is refused here, not later.
            m_file.Write(Header(0));
            m_file.Flush();
        }
        catch
        {
            m_file.Dispose();
            throw;
        }
    }

    /// <summary>True once a write failed: the capture stopped there and the rest of the mix goes nowhere.</summary>
    public bool failed => m_failed;

    public int sampleRate { get; }

    /// <summary>The full path of the file written.</summary>
    public string path => m_path;

    public long framesWritten { get; private set; }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (m_disposed) throw new ObjectDisposedException(nameof(WavRecordingDevice));
        if (m_failed) return;
        int need = stereo.Length * 2;
        if (m_bytes.Length < need) m_bytes = new byte[need];
        for (int i = 0; i < stereo.Length; i++)
        {
            float v = Math.Clamp(stereo[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(m_bytes.AsSpan(2 * i), (short)MathF.Round(v * 32767f));
        }
        try
        {
            m_file.Write(m_bytes, 0, need);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return;
        }
        framesWritten += stereo.Length / 2;
    }

    private byte[] Header(long frames)
    {
        long dataBytes = frames * 4;
        var h = new byte[HeaderSize];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)Math.Min(uint.MaxValue - 36, dataBytes));
        return h;
    }

    /// <summary>Completes the header and closes the file.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        try
        {
            if (!m_failed && m_file.CanSeek)
            {
                m_file.Flush();
                m_file.Position = 0;
                m_file.Write(Header(framesWritten));
            }
            m_file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            try { m_file.Dispose(); } catch (IOException) { } // the buffered rest is what just failed to write
        }
    }

    private void Fail(Exception e)
    {
        if (m_failed) return;
        m_failed = true;
        Debug.LogError($"audio capture {m_path}: cannot write ({e.Message}); capture stopped after {framesWritten} frames");
    }
}
