/*
 * Checks audio decoding from both ends: WAV bytes assembled in memory with known sample values,
 * and files written by the recording device and loaded again. Wav builds the good and the
 * malformed inputs, Decode takes bytes directly, and Load is used where a file or its logged error
 * matters. Samples are read back through GetData as interleaved floats and compared exactly where
 * the fraction is exact, otherwise within a tolerance. Goertzel measures the strength of one
 * frequency for the recording test.
 */
using System.Buffers.Binary;
using System.Text;
using CsCheck;

namespace Engine.Tests.Audio;

/// <summary>Decoding WAV and OGG Vorbis, the recording device's file, and the errors for everything else.</summary>
public class AudioFileTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>A WAV file from parts: format tag, channels, rate, bits, the data bytes, and chunks to put before the data.</summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, params (string id, byte[] body)[] extra)
    {
        // The layout is fixed: 12 bytes of RIFF header, 24 of fmt chunk, then the extras, then 8
        // bytes of data header. Without extras the data header starts at byte 36 and the samples
        // at 44, which the slices in BadFiles rely on.
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size is not known yet; the four bytes at offset 4 are overwritten once the
        // length is fixed.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        foreach (var (id, body) in extra)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(body.Length);
            w.Write(body);
            // RIFF chunks start on even offsets. The pad byte is not counted in the chunk's
            // length, so a reader has to skip it by itself.
            if (body.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        var bytes = ms.ToArray();
        // The size excludes the 8 bytes of the RIFF tag and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Pcm_wav_8_and_16_bit_mono_and_stereo_decode_to_floats_past_other_chunks()
    {
        // 8-bit samples are unsigned around 128, so 255 becomes (255 - 128) / 128 = 127/128 and 64
        // becomes -0.5. The three-byte LIST body has an odd length, so the decoder must also step
        // over its pad byte to find the data.
        var eight = AudioClip.Decode(Wav(1, 1, 11025, 8, [0, 128, 255, 64], ("LIST", "abc"u8.ToArray())), "eight");
        Assert.Equal((1, 11025, 4), (eight.channels, eight.frequency, eight.samples));
        var got = new float[4];
        eight.GetData(got, 0);
        Assert.Equal(new[] { -1f, 0f, 127 / 128f, -0.5f }, got);

        // Four 16-bit values make two stereo frames, left before right. Dividing by 32768 turns
        // 16384 into 0.5 and the lowest value into exactly -1.
        var pcm = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(0), short.MinValue);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2), 16384);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(4), 0);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(6), -16384);
        var stereo = AudioClip.Decode(Wav(1, 2, 96000, 16, pcm), "stereo");
        Assert.Equal((2, 96000, 2), (stereo.channels, stereo.frequency, stereo.samples));
        stereo.GetData(got, 0);
        Assert.Equal(new[] { -1f, 0.5f, 0f, -0.5f }, got);
        Assert.Equal(2 / 96000f, stereo.length);
    }

    [Fact]
    public void Pcm_wav_24_and_32_bit_decode_to_floats()
    {
        // 24-bit little-endian: the lowest, a half, zero and the highest value.
        byte[] pcm24 = [0x00, 0x00, 0x80, 0x00, 0x00, 0x40, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0x7F];
        var clip = AudioClip.Decode(Wav(1, 2, 48000, 24, pcm24), "deep");
        Assert.Equal((2, 48000, 2), (clip.channels, clip.frequency, clip.samples));
        var got = new float[4];
        clip.GetData(got, 0);
        Assert.Equal(-1f, got[0]);
        Assert.Equal(0.5f, got[1]);
        Assert.Equal(0f, got[2]);
        // The highest 24-bit value is 8388607 / 8388608, just under 1, hence a range and not an
        // exact match.
        Assert.InRange(got[3], 0.99999f, 1f);

        var pcm32 = new byte[8];
        // Half of the lowest int is -2^30, and over 2^31 that is exactly -0.5.
        BinaryPrimitives.WriteInt32LittleEndian(pcm32.AsSpan(0), int.MinValue / 2);
        BinaryPrimitives.WriteInt32LittleEndian(pcm32.AsSpan(4), int.MaxValue);
        var wide = AudioClip.Decode(Wav(1, 1, 44100, 32, pcm32), "wide");
        var two = new float[2];
        wide.GetData(two, 0);
        Assert.Equal(-0.5f, two[0]);
        Assert.InRange(two[1], 0.99999f, 1f);
    }

    /// <summary>
    /// Each row is a name, the bytes and a fragment the error must contain. The truncated file
    /// promises 100 data bytes but is cut at 80, leaving 36 of them; the one without data is cut at
    /// 36, right after the fmt chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "not a WAV or OGG Vorbis file" },
        { "text", "hello, world"u8.ToArray(), "not a WAV or OGG Vorbis file" },
        { "png", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 0], "not a WAV or OGG Vorbis file" },
        { "float wav", Wav(3, 1, 44100, 32, new byte[8]), "not PCM" },
        { "12-bit wav", Wav(1, 1, 44100, 12, new byte[6]), "12 bits" },
        { "5.1 wav", Wav(1, 6, 44100, 16, new byte[12]), "6 channels" },
        { "zero rate", Wav(1, 1, 0, 16, new byte[2]), "sample rate 0" },
        { "truncated", Wav(1, 1, 44100, 16, new byte[100])[..80], "truncated" },
        { "no data", Wav(1, 1, 44100, 16, [])[..36], "no data chunk" },
        { "no fmt", "RIFF\u0004\0\0\0WAVE"u8.ToArray(), "no fmt chunk" },
        { "broken ogg", [.. "OggS"u8.ToArray(), .. new byte[60]], "OGG Vorbis" },
    };

    /// <summary>
    /// The same bytes go through both entry points: Decode throws, while Load returns null and logs
    /// exactly one error that names the path and the same cause.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Anything_else_is_one_clear_error(string what, byte[] bytes, string expected)
    {
        var e = Assert.Throws<AudioFormatException>(() => AudioClip.Decode(bytes, what));
        Assert.Contains(expected, e.Message);

        // A fresh name per case keeps runs from meeting each other's files.
        string path = Path.Combine(Path.GetTempPath(), $"veskar-bad-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, bytes);
        var lines = new List<(string text, LogType type)>();
        LogCallback log = (text, _, type) => lines.Add((text, type));
        Debug.logMessageReceivedThreaded += log;
        try
        {
            Assert.Null(AudioClip.Load(path));
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= log;
            File.Delete(path);
        }
        var line = Assert.Single(lines);
        Assert.Equal(LogType.Error, line.type);
        Assert.Contains(path, line.text);
        Assert.Contains(expected, line.text);
    }

    /// <summary>
    /// Vorbis is lossy, so the two decodings are compared by root mean square error (at most 0.01)
    /// and by the largest single difference (at most 0.05). The second bound catches a short glitch
    /// that the average would hide.
    /// </summary>
    [Fact]
    public void The_ogg_fixture_decodes_to_the_samples_of_its_wav_twin()
    {
        var wav = AudioClip.Load(Fixture("tone-pair.wav"))!;
        var ogg = AudioClip.Load(Fixture("tone-pair.ogg"))!;
        Assert.Equal((wav.channels, wav.frequency, wav.samples), (ogg.channels, ogg.frequency, ogg.samples));
        // Two floats per frame: the fixtures are expected to be stereo.
        var a = new float[wav.samples * 2];
        var b = new float[ogg.samples * 2];
        wav.GetData(a, 0);
        ogg.GetData(b, 0);
        double err = 0, max = 0;
        for (int i = 0; i < a.Length; i++)
        {
            double d = Math.Abs(a[i] - b[i]);
            err += d * d;
            max = Math.Max(max, d);
        }
        Assert.InRange(Math.Sqrt(err / a.Length), 0, 0.01);
        Assert.InRange(max, 0, 0.05);
    }

    [Fact]
    public void The_recorded_wav_of_a_440_hz_clip_peaks_at_440_hz_and_lasts_as_long_as_the_run()
    {
        string path = Path.Combine(Path.GetTempPath(), $"veskar-rec-{Guid.NewGuid():N}.wav");
        try
        {
            // The inner block disposes the device, then the host, before the file is loaded, so
            // the recording is finished when it is read.
            using (var host = EngineHost.CreateHeadless())
            using (var device = new WavRecordingDevice(path, 48000))
            {
                host.Audio.device = device;
                var source = new GameObject("s").AddComponent<AudioSource>();
                source.clip = AudioClip.CreateTone("a4", 440, 1f, 44100, 0.5f);
                source.Play();
                // 90 frames of 1/60 s are 1.5 s, which at 48000 Hz gives the 72000 frames asserted
                // below.
                for (int i = 0; i < 90; i++) host.Step();
            }
            var rec = AudioClip.Load(path)!;
            Assert.Equal((2, 48000, 72000), (rec.channels, rec.frequency, rec.samples));
            var s = new float[rec.samples * 2];
            rec.GetData(s, 0);
            // The left channel of the first second only, the part in which the clip sounds.
            var left = Enumerable.Range(0, 48000).Select(i => s[2 * i]).ToArray();
            double Power(double hz) => Goertzel(left, 48000, hz);
            // Candidates run from 100 to 990 Hz in steps of 10. Over one full second each
            // completes a whole number of cycles, so a 440 Hz tone leaks little into its
            // neighbours. The check against 880 Hz guards against distortion at the octave.
            double best = Enumerable.Range(10, 90).Select(k => k * 10.0).MaxBy(Power);
            Assert.Equal(440, best);
            Assert.True(Power(440) > 100 * Power(880));
            // Sound for the clip's second, silence for the half second after.
            Assert.InRange(left.Max(), 0.49f, 0.51f);
            // Silence is checked from ten frames after the clip's end, leaving room for the
            // resampler's edge, up to the last frame, 71999.
            Assert.All(Enumerable.Range(48010, 24000 - 10), i => Assert.Equal(0f, s[2 * i]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Goertzel's algorithm: a two-term recurrence over the samples, whose last two states give the
    /// squared magnitude at one frequency. The result is not divided by the length, so only values
    /// from equally long inputs can be compared.
    /// </summary>
    private static double Goertzel(float[] x, int rate, double hz)
    {
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float v in x)
        {
            double s0 = v + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    [Fact]
    public void What_the_recorder_writes_decodes_back_within_one_step_of_16_bits()
    {
        // The recorder takes interleaved stereo, so only even lengths are kept, and n floats come
        // back as n / 2 frames. The unique file name also keeps samples apart if CsCheck runs them
        // on several threads.
        Gen.Float[-1f, 1f].Array[2, 400].Where(a => a.Length % 2 == 0).Sample(samples =>
        {
            string path = Path.Combine(Path.GetTempPath(), $"veskar-rt-{Guid.NewGuid():N}.wav");
            try
            {
                using (var device = new WavRecordingDevice(path, 22050)) device.Write(samples);
                var clip = AudioClip.Load(path)!;
                var back = new float[samples.Length];
                clip.GetData(back, 0);
                Assert.Equal((2, 22050, samples.Length / 2), (clip.channels, clip.frequency, clip.samples));
                // The accepted difference is one and a half 16-bit steps, either way.
                for (int i = 0; i < samples.Length; i++) Assert.InRange(back[i] - samples[i], -1.5f / 32768, 1.5f / 32768);
            }
            finally
            {
                File.Delete(path);
            }
        }, iter: 30);
    }
}
