/*
 * Picks a decoder from the leading bytes and returns interleaved samples with the channel count
 * and sample rate, holding no state between calls. The WAV path first walks the chunk list, then
 * validates what it found, and only then converts samples, since the conversion relies on those
 * checks. The OGG path pulls floats from NVorbis into a growing array until the stream ends.
 * Unsupported or malformed input surfaces as AudioFormatException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>Turns WAV and OGG Vorbis bytes into interleaved floats; the kind is told by the file's own header.</summary>
internal static class AudioDecoder
{
    public static (float[] Data, int Channels, int Rate) Decode(byte[] bytes, string name)
    {
        // The length tests come first because Tag needs four bytes at its offset; "WAVE" ends at
        // byte 12.
        if (bytes.Length >= 12 && Tag(bytes, 0) == "RIFF" && Tag(bytes, 8) == "WAVE") return DecodeWav(bytes);
        if (bytes.Length >= 4 && Tag(bytes, 0) == "OggS") return DecodeOgg(bytes);
        throw new AudioFormatException($"'{name}' is not a WAV or OGG Vorbis file");
    }

    private static string Tag(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);

    private static (float[], int, int) DecodeWav(byte[] b)
    {
        (int format, int channels, int rate, int blockAlign, int bits, int dataAt, int dataSize) = WavChunks(b);
        // Must precede the other checks: without a fmt chunk the remaining fields are still zero
        // and would produce misleading messages.
        if (format < 0) throw new AudioFormatException("WAV file has no fmt chunk");
        if (format != 1) throw new AudioFormatException($"WAV sample format {format} is not PCM (only 8-, 16-, 24- and 32-bit PCM is supported)");
        if (bits is not (8 or 16 or 24 or 32)) throw new AudioFormatException($"WAV PCM with {bits} bits per sample is not supported (only 8, 16, 24 and 32)");
        if (channels is not (1 or 2)) throw new AudioFormatException($"WAV with {channels} channels is not supported (only mono and stereo)");
        if (rate <= 0) throw new AudioFormatException($"WAV sample rate {rate} is not valid");
        // With bits and channels already limited, this guarantees a non-zero block size, which
        // Samples divides by. Stereo 16-bit gives 2 * 16 / 8 = 4.
        if (blockAlign != channels * bits / 8) throw new AudioFormatException($"WAV block size {blockAlign} does not match {channels} channels of {bits} bits");
        if (dataAt < 0) throw new AudioFormatException("WAV file has no data chunk");
        return (Samples(b, bits, channels, blockAlign, dataAt, dataSize), channels, rate);
    }

    /// <summary>The fmt chunk's values and where the first data chunk lies (-1 for what is missing).</summary>
    private static (int format, int channels, int rate, int blockAlign, int bits, int dataAt, int dataSize) WavChunks(byte[] b)
    {
        int format = -1, channels = 0, rate = 0, blockAlign = 0, bits = 0;
        int dataAt = -1, dataSize = 0;
        // The first chunk follows the 12 bytes of RIFF tag, size and WAVE tag.
        int at = 12;
        // A chunk header takes 8 bytes, so a shorter tail is ignored.
        while (at + 8 <= b.Length)
        {
            string id = Tag(b, at);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
            int body = at + 8;
            // Compared unsigned, so a huge size cannot turn negative; passing it also makes the
            // later casts of size to int lossless.
            if (size > (uint)(b.Length - body))
            {
                if (id == "data") throw new AudioFormatException("WAV data chunk runs past the end of the file (truncated?)");
                throw new AudioFormatException($"WAV chunk '{id}' runs past the end of the file");
            }
            if (id == "fmt ")
            {
                if (size < 16) throw new AudioFormatException("WAV fmt chunk is too short");
                var f = b.AsSpan(body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible form names its real format in the first two bytes of its sub-format id.
                if (format == 0xFFFE && size >= 40) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id == "data" && dataAt < 0)
            {
                // Only the first data chunk counts, but the walk goes on, so a fmt chunk placed
                // after it is still found.
                dataAt = body;
                dataSize = (int)size;
            }
            // Chunks are padded to an even size.
            at = body + (int)size + (int)(size & 1);
        }
        return (format, channels, rate, blockAlign, bits, dataAt, dataSize);
    }

    /// <summary>PCM samples of 8, 16, 24 or 32 bits as floats in [-1, 1).</summary>
    private static float[] Samples(byte[] b, int bits, int channels, int blockAlign, int dataAt, int dataSize)
    {
        // Integer division drops a trailing partial frame: 10 bytes at block size 4 give 2 frames.
        int frames = dataSize / blockAlign;
        var data = new float[frames * channels];
        var src = b.AsSpan(dataAt, frames * blockAlign);
        switch (bits)
        {
            case 8:
                // 8-bit samples are unsigned with silence at 128, so 0 becomes -1 and 255 becomes
                // about 0.992.
                for (int i = 0; i < data.Length; i++) data[i] = (src[i] - 128) / 128f;
                break;
            case 16:
                for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(2 * i)..]) / 32768f;
                break;
            // The sample fills the top 24 bits, hence the 32-bit divisor: bytes 00 00 40 form
            // 0x40000000, which gives 0.5.
            case 24:
                // Little-endian three bytes, sign-extended through the top of an int.
                for (int i = 0; i < data.Length; i++)
                    data[i] = ((src[3 * i] << 8) | (src[3 * i + 1] << 16) | (src[3 * i + 2] << 24)) / 2147483648f;
                break;
            default:
                for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReadInt32LittleEndian(src[(4 * i)..]) / 2147483648f;
                break;
        }
        return data;
    }

    private static (float[], int, int) DecodeOgg(byte[] b)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(b, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels is not (1 or 2)) throw new AudioFormatException($"OGG Vorbis with {channels} channels is not supported (only mono and stereo)");
            if (rate <= 0) throw new AudioFormatException($"OGG Vorbis sample rate {rate} is not valid");
            long expected = Math.Max(0, reader.TotalSamples) * channels;
            // The reported length is only a starting size. Zero or a very large value falls back
            // to 4096 frames, and the loop grows the array as needed.
            var data = new float[expected is > 0 and < int.MaxValue / 2 ? expected : 4096 * channels];
            int filled = 0;
            while (true)
            {
                // A full array doubles even if the stream is exactly finished, because only a read
                // returning nothing ends the loop; the excess is trimmed afterwards.
                if (filled == data.Length) Array.Resize(ref data, data.Length * 2);
                int room = data.Length - filled;
                // Requests whole frames only, so left and right stay paired.
                room -= room % channels;
                int n = reader.ReadSamples(data, filled, room);
                if (n <= 0) break;
                filled += n;
            }
            filled -= filled % channels;
            if (filled != data.Length) Array.Resize(ref data, filled);
            return (data, channels, rate);
        }
        catch (AudioFormatException)
        {
            // Rethrown untouched, otherwise the general handler below would relabel an unsupported
            // channel count or rate as damage.
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioFormatException($"OGG Vorbis stream is damaged: {e.Message}", e);
        }
    }
}
