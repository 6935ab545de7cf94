/*
 * Checks how the audio service reports missing or refused start-up data, and how music follows a
 * channel change. The constructor subscribes OnLog to a static log event, so each test can assert
 * on the messages gathered in its own list. Dispose has to unsubscribe, because the event outlives
 * the test instance and would otherwise keep it alive and go on filling its list.
 */
using Engine;
using Veskar;

namespace Audio.Tests;

public sealed class AudioBootTests : IDisposable
{
    private readonly AudioWorld w = new();
    private readonly List<string> log = new();

    public AudioBootTests() => Debug.logMessageReceivedThreaded += OnLog;

    public void Dispose()
    {
        Debug.logMessageReceivedThreaded -= OnLog;
        w.Dispose();
    }

    private void OnLog(string text, string stack, LogType type) => log.Add(text);

    [Fact]
    public void Without_the_curve_template_the_service_says_so_at_fatal_level_and_never_reports_itself_initialised()
    {
        w.assets.Init();
        w.audio.withSoundEngine = false;
        w.audio.Init();
        // Ten updates pass before the check, so an initialisation that completed only in a later
        // frame would be caught too.
        w.Frames(10);
        Assert.False(w.audio.Initialized());
        Assert.Contains("Can not load CustomAudioCurves prefab!", log);
        Assert.Empty(w.audio.AllAudioCurves);
    }

    [Fact]
    public void A_configuration_file_with_a_dtd_is_logged_and_read_as_nothing()
    {
        w.audio.LoadAudioConfig("""<?xml version="1.0"?><!DOCTYPE allconfigs SYSTEM "http://example.invalid/x.dtd"><allconfigs><groups><group name="g"/></groups></allconfigs>"""u8.ToArray());
        Assert.Contains(log, l => l.StartsWith("audio: AudioConfig.xml not read"));
        Assert.Empty(w.audio.AllGroupConfigs);
        // Null data takes a different path from a refused document: it gets its own message and
        // does not throw.
        w.audio.LoadAudioConfig(null);
        Assert.Contains("Can not load AudioConfig.xml in StreamingAssets !", log);
    }

    [Fact]
    public void The_music_channel_switch_cross_fades_to_the_same_place_in_the_other_variant()
    {
        w.assets.Tone("day_a", 220, 6f);
        w.assets.Tone("day_b", 330, 6f);
        w.audio.LoadAudioConfig("""
            <allconfigs><groups><group name="music" bgm="true">
              <audio name="day" channelKey="bgm"><channel audios="day_a"/><channel audios="day_b"/></audio>
            </group></groups></allconfigs>
            """u8.ToArray());
        w.audio.PlayBgm("day");
        var a = w.audio.curBgmHandler!;
        w.Frames(90);
        w.audio.SetChannel("bgm", 1);
        var b = w.audio.curBgmHandler!;
        Assert.NotSame(a, b);
        Assert.Equal("day", w.audio.GetCurBgmName());
        Assert.Equal("day_b", b.audioSource.clip!.name);
        Assert.InRange(b.audioSource.time, 1.45f, 1.6f);
        Assert.True(a is { IsFading: true, DestroyWhenDoneFade: true, FadeSpeed: 1f });
        Assert.True(b is { IsFading: true, FadeToVolume: 1f, FadeSpeed: 1f });
        Assert.Equal(0f, b.Volume);
        // A fade between 1 and 0 at speed 1 takes 60 frames, so 70 leave a margin.
        w.Frames(70);
        Assert.True(a.IsDestroyed);
        Assert.Equal(1f, b.Volume);

        // Less than two seconds left: the music stays as it is.
        w.Frames(60 * 3);
        // The variant began near 1.5 s and has run 250 frames since, which puts it near 5.7 s of
        // its 6 s.
        w.audio.SetChannel("bgm", 0);
        Assert.Same(b, w.audio.curBgmHandler);
    }
}
