/*
 * Records a short mix to a temporary WAV file and measures the result in the samples themselves.
 * The test starts music, a click and a voice about one second apart, then disposes the device so
 * the file is complete before ReadLeft opens it. Level then compares the strength of the music's
 * frequency before, during and after the voice.
 */
using System.Buffers.Binary;
using Engine;
using Veskar;

namespace Audio.Tests;

public sealed class RecordedMixTests : IDisposable
{
    private readonly AudioWorld w = new();
    private readonly string path = Path.Combine(Path.GetTempPath(), "audio-mix-" + Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose()
    {
        w.Dispose();
        File.Delete(path);
    }

    /// <summary>The amplitude of one frequency over a stretch of the left channel (Goertzel).</summary>
    private static double Level(float[] left, int rate, double hz, double from, double to)
    {
        int a = (int)(from * rate), b = (int)(to * rate);
        double k = 2 * Math.Cos(2 * Math.PI * hz / rate), s1 = 0, s2 = 0;
        for (int i = a; i < b; i++)
        {
            double s = left[i] + k * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        double power = s1 * s1 + s2 * s2 - k * s1 * s2;
        // A sine of amplitude A over N samples has magnitude A * N / 2, so 2 / N restores A: 0.2
        // over 33600 samples gives 3360, then 0.2 again. The Max keeps a tiny negative rounding
        // error out of the square root.
        return 2 * Math.Sqrt(Math.Max(0, power)) / (b - a);
    }

    private static float[] ReadLeft(string file, out int rate)
    {
        byte[] b = File.ReadAllBytes(file);
        // Offsets assume a plain 44-byte header: rate at 24, data size at 40, samples from 44. A
        // frame is four bytes, two 16-bit channels with the left first.
        rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        int frames = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)) / 4;
        var left = new float[frames];
        for (int i = 0; i < frames; i++) left[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 4 * i)) / 32767f;
        return left;
    }

    [Fact]
    public void The_recording_has_the_click_at_its_time_and_the_music_halved_while_the_voice_plays()
    {
        w.StandardTables(new AudioInfoDefine { ID = 9, name = "click", group = 2, maxCount = -1 });
        w.assets.Tone("day", 220, 1f, 48000, 0.2f);
        w.assets.Tone("vo", 660, 1.5f, 48000, 0.2f);
        var click = AudioClip.Create("click", 480, 1, 48000);
        // Only the first 24 samples, half a millisecond, are loud, so the highest peak in the file
        // marks the start of the click.
        click.SetData(Enumerable.Range(0, 480).Select(i => i < 24 ? 0.9f : 0f).ToArray(), 0);
        w.assets.assets["click"] = click;
        var wav = new WavRecordingDevice(path, 48000);
        w.host.Audio.device = wav;

        w.audio.PlayBgm("day");
        w.Frames(60);
        w.audio.PlayOneShot("click");
        w.Frames(60);
        w.audio.PlayOneShot("vo");
        w.Frames(150);
        wav.Dispose();

        float[] left = ReadLeft(path, out int rate);
        Assert.True(left.Length >= rate * 4, $"{left.Length} frames");
        int peak = 0;
        // The strict comparison keeps the first of equal peaks. The click was posted after 60
        // frames, so it may land up to two frames past 1.0 s.
        for (int i = 1; i < left.Length; i++) if (Math.Abs(left[i]) > Math.Abs(left[peak])) peak = i;
        Assert.InRange(peak / (double)rate, 1.0, 1.0 + 2.0 / 60);
        Assert.True(left[peak] > 0.8f, $"peak {left[peak]}");

        // The windows avoid the transitions: the first ends before the click at 1 s, the second
        // lies inside the voice (about 2.0 to 3.5 s), the third starts half a second after it.
        // Each spans whole 220 Hz cycles, for example 0.7 s is 154. The one-second music clip must
        // loop to reach the last.
        double before = Level(left, rate, 220, 0.2, 0.9);
        double ducked = Level(left, rate, 220, 2.6, 3.4);
        double after = Level(left, rate, 220, 4.0, 4.5);
        Assert.Equal(0.2 * 0.8, before, 0.02);
        Assert.Equal(0.5, ducked / before, 0.05);
        Assert.Equal(1.0, after / before, 0.05);
        Assert.True(Level(left, rate, 660, 2.6, 3.4) > 0.15, "the voice is heard");
    }
}
