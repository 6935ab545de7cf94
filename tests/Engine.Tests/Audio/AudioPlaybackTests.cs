/*
 * Drives audio sources by stepping a headless host, so the position of a sound follows from the
 * number of frames and not from real time. The default step is 1/60 s, which at 48000 Hz makes 800
 * device frames. Some tests read the source's own state, such as time and isPlaying; others put a
 * capture device on the host and read the mixed output at a chosen device frame. Constant-valued
 * clips from Dc make that output a plain sum of gains.
 */
namespace Engine.Tests.Audio;

/// <summary>Sources on the fake clock: when they play and stop, pause, one-shots, pitch, and the object's life.</summary>
public class AudioPlaybackTests
{
    /// <summary>
    /// With a constant clip, an output sample does not depend on the position in the clip, so it
    /// shows directly which sounds are active and how loud they are.
    /// </summary>
    private static AudioClip Dc(float value, float seconds, int rate = 48000)
    {
        var clip = AudioClip.Create("dc", (int)(seconds * rate), 1, rate);
        clip.SetData(Enumerable.Repeat(value, clip.samples).ToArray(), 0);
        return clip;
    }

    private static void Steps(EngineHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    /// <summary>
    /// The frame counts follow from one second / step / pitch. At 1/60 s that is 60 frames, so the
    /// clip must have ended by 61; at pitch 2 it is 30, and at pitch 0.5 it is 120, bracketed by
    /// 119 and 121.
    /// </summary>
    public static TheoryData<string, double, float, bool, int, int> EndCases => new()
    {
        // device, fake step, pitch, loop, frames after which it still plays, frames after which it has stopped (unless looping)
        { "null", 1.0 / 60, 1f, false, 30, 61 },
        { "null", 1.0 / 60, 1f, true, 30, 61 },
        { "wav", 1.0 / 60, 1f, false, 30, 61 },
        { "wav", 1.0 / 60, 1f, true, 30, 61 },
        { "null", 1.0 / 30, 1f, false, 15, 31 },
        { "null", 1.0 / 60, 2f, false, 15, 31 },
        { "null", 1.0 / 60, 0.5f, false, 119, 121 },
    };

    /// <summary>
    /// Runs against devices of different rates, 48000 and 44100 Hz, to show that the end of the
    /// clip depends on the clock alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndCases))]
    public void A_one_second_clip_plays_for_one_second_of_the_clock(string device, double step, float pitch, bool loop, int playingAfter, int stoppedAfter)
    {
        string wav = Path.Combine(Path.GetTempPath(), $"veskar-audio-{Guid.NewGuid():N}.wav");
        using var host = EngineHost.CreateHeadless(step);
        IAudioDevice dev = device == "wav" ? new WavRecordingDevice(wav, 44100) : new NullAudioDevice(48000);
        host.Audio.device = dev;
        try
        {
            var source = new GameObject("s").AddComponent<AudioSource>();
            source.clip = AudioClip.CreateTone("tone", 440, 1f, 44100);
            Assert.Equal(44100, source.clip.samples);
            source.pitch = pitch;
            source.loop = loop;
            source.Play();
            Steps(host, playingAfter);
            Assert.True(source.isPlaying);
            Steps(host, stoppedAfter - playingAfter);
            Assert.Equal(loop, source.isPlaying);
            if (!loop) Assert.Equal(0f, source.time);
            else Assert.InRange(source.time, 0f, 0.05f);
        }
        finally
        {
            // The device goes first so that its file is closed before the deletion. With the null
            // device there is no file, which File.Delete accepts.
            dev.Dispose();
            File.Delete(wav);
        }
    }

    /// <summary>
    /// The clip lasts 2 s and the furthest position reached is 1.6 s, so no step below runs into
    /// its end.
    /// </summary>
    [Fact]
    public void Pause_holds_the_position_and_play_or_unpause_goes_on_from_it()
    {
        using var host = EngineHost.CreateHeadless();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = Dc(0.5f, 2f);
        source.Play();
        Steps(host, 30);
        source.Pause();
        float held = source.time;
        Assert.Equal(0.5f, held, 3);
        Assert.False(source.isPlaying);
        // 45 frames pass while paused; the position must be equal, not merely close. It is 0.5 s,
        // or 24000 samples at 48000 Hz.
        Steps(host, 45);
        Assert.Equal(held, source.time);
        Assert.Equal(24000, source.timeSamples);

        source.UnPause();
        Steps(host, 15);
        Assert.Equal(0.75f, source.time, 3);
        source.Pause();
        source.Play(); // from a pause Play goes on, it does not restart
        Steps(host, 15);
        Assert.Equal(1.0f, source.time, 3);

        source.Play(); // while playing it restarts
        Steps(host, 6);
        Assert.Equal(0.1f, source.time, 3);
        source.Stop();
        Assert.Equal(0f, source.time);
        Assert.False(source.isPlaying);

        source.time = 1.5f; // a position set while stopped is where Play starts
        source.Play();
        Steps(host, 6);
        Assert.Equal(1.6f, source.time, 3);
    }

    /// <summary>
    /// On the 48000 Hz timeline the first shot covers frames 0 to 24000 and the second 12000 to
    /// 36000. The probes sit inside each region, away from the edges.
    /// </summary>
    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_stop_with_the_source()
    {
        using var host = EngineHost.CreateHeadless();
        var capture = new CaptureAudioDevice();
        host.Audio.device = capture;
        var source = new GameObject("s").AddComponent<AudioSource>();
        var shot = Dc(0.25f, 0.5f);
        source.PlayOneShot(shot);
        Steps(host, 15);                // 0.25 s
        source.PlayOneShot(shot, 0.5f); // second one at half volume
        Steps(host, 30);                // 0.75 s: the first ended at 0.5 s, the second ends now
        Assert.False(source.isPlaying);
        // Three more frames extend the capture to 38400, so the probe at 37000 has something to
        // read.
        Steps(host, 3);

        Assert.Equal(0.25f, capture.At(6000).left, 4);          // 0.125 s: the first alone
        Assert.Equal(0.375f, capture.At(18000).left, 4);        // 0.375 s: both
        Assert.Equal(0.125f, capture.At(30000).right, 4);       // 0.625 s: the second alone
        Assert.Equal(0f, capture.At(37000).left);              // after both
        Assert.Equal(0, host.Audio.playingCount);

        source.clip = Dc(0.1f, 1f);
        source.loop = true;
        source.Play();
        source.PlayOneShot(shot);
        Steps(host, 3);
        // The capture is interleaved stereo, so the second value from the end is the left channel
        // of the newest frame: 0.1 from the clip plus 0.25 from the shot.
        Assert.Equal(0.35f, capture.samples[^2], 4);
        // Only 0.05 s of the half-second shot has played, so the silence below proves that Stop
        // ended the shot as well as the loop.
        source.Stop();
        Assert.False(source.isPlaying);
        Steps(host, 1);
        Assert.Equal(0f, capture.samples[^2]);
    }

    [Fact]
    public void The_clip_is_resampled_to_the_device_rate_and_the_mix_covers_exactly_the_time_that_passed()
    {
        // A step of 0.013 s is 573.3 device frames, so the fraction has to carry over between
        // steps. Dropping it would give 77 * 573 = 44121 frames where 44144 are expected.
        using var host = EngineHost.CreateHeadless(0.013);
        var capture = new CaptureAudioDevice(44100);
        host.Audio.device = capture;
        var source = new GameObject("s").AddComponent<AudioSource>();
        // A ramp at 8 kHz: the resampled output must follow it between the clip's samples.
        var ramp = AudioClip.Create("ramp", 8000, 1, 8000);
        ramp.SetData(Enumerable.Range(0, 8000).Select(i => i / 8000f).ToArray(), 0);
        source.clip = ramp;
        source.Play();
        Steps(host, 77); // 1.001 s at an awkward step
        // The small addend keeps floating-point error from pushing a product just under a whole
        // number before it is floored.
        Assert.Equal((long)Math.Floor(77 * 0.013 * 44100 + 1e-6), capture.frames);
        // The ramp's value equals the time in seconds, so device frame 4410, at 0.1 s, must read
        // 0.1.
        for (int f = 0; f < 44100; f += 4410)
            Assert.Equal(f / 44100f, capture.At(f).left, 3);
        // Frame 44110 lies just past the clip's end at 44100 and still within the capture.
        Assert.Equal(0f, capture.At(44110).left);
    }

    /// <summary>
    /// Follows the source through its object's life, using playingCount to see whether the mixer
    /// still holds it.
    /// </summary>
    [Fact]
    public void Deactivating_stops_the_source_reactivating_replays_it_and_destroying_removes_it()
    {
        using var host = EngineHost.CreateHeadless();
        var go = new GameObject("s");
        var source = go.AddComponent<AudioSource>();
        source.clip = Dc(0.5f, 1f);
        source.Play();
        Steps(host, 10);
        go.SetActive(false);
        Assert.False(source.isPlaying);
        source.Play(); // an inactive source cannot play
        Assert.False(source.isPlaying);
        go.SetActive(true); // playOnAwake: starts again from the top
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        Steps(host, 1);
        Assert.Equal(1, host.Audio.playingCount);
        Object.Destroy(go);
        Steps(host, 2);
        Assert.Equal(0, host.Audio.playingCount);
    }
}
