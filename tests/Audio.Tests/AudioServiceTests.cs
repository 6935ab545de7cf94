/*
 * Drives the audio service through playing, limits, ducking, channels and fades, on a clock
 * stepped by 1/60 s so that durations can be counted in frames. A test loads tables or XML, starts
 * sounds through Play or the service, advances with AudioWorld.Frames and then inspects the
 * handlers, the counts and the engine's audio sources. Frames steps the host before it updates the
 * service, so an effect made in the update is visible once the call returns. Most expected numbers
 * follow from the groups set up in AudioWorld.StandardTables.
 */
using Engine;
using Veskar;

namespace Audio.Tests;

public sealed class AudioServiceTests : IDisposable
{
    private readonly AudioWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The service calls back with null before it calls back with a handler, so nulls are skipped
    /// and the last real handler is kept. The result is null when the play was refused, and also
    /// when the clip has not arrived by the time this returns.
    /// </summary>
    private AudioHandler? Play(string name, bool loop = false)
    {
        AudioHandler? got = null;
        if (loop) w.audio.PlayLoop(name, h => { if (h != null) got = h; });
        else w.audio.PlayOneShot(name, h => { if (h != null) got = h; });
        return got;
    }

    [Fact]
    public void Music_of_the_same_name_is_left_alone_and_another_cross_fades_at_0_8()
    {
        w.StandardTables();
        w.audio.PlayBgm("day");
        var day = w.audio.curBgmHandler!;
        Assert.True(day.IsPlaying);
        w.audio.PlayBgm("day");
        Assert.Same(day, w.audio.curBgmHandler);
        // The repeated request must neither restart the music nor add a second handler beside it.
        Assert.Single(w.audio.AllHandlers);

        w.audio.PlayBgm("night");
        Assert.Equal("night", w.audio.GetCurBgmName());
        Assert.NotSame(day, w.audio.curBgmHandler);
        Assert.True(day is { IsFading: true, DestroyWhenDoneFade: true, FadeSpeed: 0.8f, FadeToVolume: 0f });
        Assert.False(w.audio.curBgmHandler!.IsSfx);
        // Music's volume is the group's 0.8: at 0.8 a second it is gone after one second.
        w.Frames(30);
        Assert.False(day.IsDestroyed);
        // This makes 62 frames, two past the full second; at the check after 30 the volume was
        // still about 0.4.
        w.Frames(32);
        Assert.True(day.IsDestroyed);
        Assert.Equal(new[] { "night" }, w.audio.AllHandlers.Select(h => h.AudioName));
    }

    [Theory]
    [InlineData(EAudioMaxCountAction.StopPrevious, true)]
    [InlineData(EAudioMaxCountAction.DontPlay, false)]
    public void A_per_sound_limit_of_2_stops_the_oldest_or_refuses_the_third(EAudioMaxCountAction action, bool third)
    {
        // The sound sits in sfx, whose own limit is -1, so only the per-sound limit of 2 can act.
        w.StandardTables(new AudioInfoDefine { ID = 9, name = "hit", group = 3, maxCount = 2, maxCountAction = (int)action, audios = new() { "hit" } });
        var a = Play("hit");
        var b = Play("hit");
        var c = Play("hit");
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Equal(third, c != null);
        Assert.Equal(third, a!.IsDestroyed);
        // The order counts: handlers are listed oldest first, so stopping the oldest leaves b and
        // c, while a refusal leaves a and b.
        Assert.Equal(third ? new[] { b, c } : new[] { a, b }, w.audio.GetHandlersByName("hit"));
        Assert.Equal(2, w.audio.GetPlayInfo("hit").PlayCount);
    }

    [Fact]
    public void A_group_limit_stops_the_groups_oldest_and_minus_one_never_limits()
    {
        // Neither ui sound has a limit of its own, which leaves the group's limit of 3. The count
        // spans both names: the fourth play, a tap, stops the first click because that is the
        // oldest in the group.
        w.StandardTables(
            new AudioInfoDefine { ID = 9, name = "click", group = 2, maxCount = -1, audios = new() { "click" } },
            new AudioInfoDefine { ID = 10, name = "tap", group = 2, maxCount = -1, audios = new() { "tap" } },
            new AudioInfoDefine { ID = 11, name = "boom", group = 3, maxCount = -1, audios = new() { "boom" } });
        var first = Play("click");
        Play("tap");
        Play("click");
        var fourth = Play("tap");
        Assert.True(first!.IsDestroyed);
        Assert.NotNull(fourth);
        Assert.Equal(3, w.audio.AllGroups["ui"].PlayCount);
        for (int i = 0; i < 20; i++) Assert.NotNull(Play("boom"));
        Assert.Equal(20, w.audio.AllGroups["sfx"].PlayCount);
    }

    [Fact]
    public void Every_play_calls_back_with_null_first_then_with_its_handler()
    {
        w.StandardTables();
        // Held loads keep the clips pending until Arrive, which separates the immediate null
        // callback from the later one with the handler.
        w.assets.holdLoads = true;
        var seen = new List<AudioHandler?>();
        w.audio.PlayLoop("vo", seen.Add);
        // No table defines this name, so it gets its null and nothing more. That makes three calls
        // in all: two nulls, then the handler of "vo".
        w.audio.PlayOneShot("missing-clip", seen.Add);
        Assert.Equal(new AudioHandler?[] { null, null }, seen);
        w.assets.Arrive();
        Assert.Equal(3, seen.Count);
        Assert.Equal("vo", seen[2]!.AudioName);
        Assert.True(w.audio.IsHandlerNull(null));
    }

    [Fact]
    public void A_list_plays_in_order_and_wraps_and_a_random_list_never_repeats_a_clip()
    {
        // A clip of 0.1 s lasts six frames, so each start can be seen by sampling once per frame.
        foreach (var n in new[] { "a", "b", "c" }) w.assets.Tone(n, 300, 0.1f);
        w.audio.LoadAudioTables(new List<AudioConfig3dDefine>(), new List<AudioGroupInfoDefine> { new() { ID = 1, name = "g", baseVolume = 1, maxCount = -1 } },
            new List<AudioInfoDefine>
            {
                new() { ID = 1, name = "list", group = 1, mode = 1, maxCount = -1, audios = new() { "a", "b", "c" } },
                new() { ID = 2, name = "rand", group = 1, mode = 2, maxCount = -1, audios = new() { "a", "b", "c" } },
            });
        var list = Play("list", loop: true)!;
        var rand = Play("rand", loop: true)!;
        var order = new List<string>();
        var picks = new List<string>();
        for (int f = 0; f < 600; f++)
        {
            w.Frames(1);
            string now = list.audioSource.clip!.name;
            // A start shows as a new name or as a playback time under one frame.
            if (order.Count == 0 || order[^1] != now || list.audioSource.time < 1f / 60f) order.Add(now);
            string r = rand.audioSource.clip!.name;
            // Only the playback time marks a new pick here. Watching for a changed name would hide
            // an immediate repeat, the very thing being tested.
            if (picks.Count == 0 || rand.audioSource.time < 1f / 60f) picks.Add(r);
        }
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c", "a" }, order.Take(7));
        // Guards the next check, which would pass without comparing anything if the list held
        // fewer than two picks.
        Assert.True(picks.Count > 10, string.Join(",", picks) + " | " + string.Join(",", order));
        // Only neighbours are compared: a clip may return later, just not twice in a row.
        for (int i = 1; i < picks.Count; i++) Assert.NotEqual(picks[i - 1], picks[i]);
    }

    [Fact]
    public void Pauses_between_list_clips_fall_between_the_two_intervals()
    {
        w.assets.Tone("a", 300, 0.1f);
        w.assets.Tone("b", 300, 0.1f);
        w.audio.LoadAudioTables(new List<AudioConfig3dDefine>(), new List<AudioGroupInfoDefine> { new() { ID = 1, name = "g", baseVolume = 1, maxCount = -1 } },
            new List<AudioInfoDefine> { new() { ID = 1, name = "birds", group = 1, mode = 1, maxCount = -1, interval = new() { 0.5f, 1.5f }, audios = new() { "a", "b" } } });
        var h = Play("birds", loop: true)!;
        var gaps = new List<float>();
        // A value of -1 means that no silence is being timed; otherwise this holds the time at
        // which the silence began.
        float silentSince = -1;
        // Twenty seconds hold at least about 12 cycles even if each pause took the full 1.5 s, so
        // asking for 8 leaves room.
        for (int f = 0; f < 60 * 20; f++)
        {
            w.Frames(1);
            bool playing = h.audioSource.isPlaying;
            if (!playing && silentSince < 0) silentSince = Time.time;
            if (playing && silentSince >= 0)
            {
                gaps.Add(Time.time - silentSince);
                silentSince = -1;
            }
        }
        Assert.True(gaps.Count >= 8, $"{gaps.Count} gaps");
        // Silence is noticed only at whole frames, so the bounds are widened by 0.05 s, which is
        // three frames.
        Assert.All(gaps, g => Assert.InRange(g, 0.5f - 0.05f, 1.5f + 0.05f));
        // A fixed pause inside the range would pass the check above, so the spread is tested too.
        // AudioWorld seeds the service's random source, which keeps the draws repeatable.
        Assert.True(gaps.Max() - gaps.Min() > 0.2f, "the pauses vary");
    }

    [Fact]
    public void A_group_starting_and_stopping_re_fades_the_groups_it_ducks_at_speed_2()
    {
        w.StandardTables();
        w.audio.PlayBgm("day");
        var music = w.audio.curBgmHandler!;
        w.Frames(1);
        Assert.Equal(0.8f, music.Volume, 3);
        var vo = Play("vo")!;
        w.Frames(1);
        Assert.True(music is { IsFading: true, FadeSpeed: 2f });
        // Voice multiplies music by 0.5, so the target is 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, music.FadeToVolume, 3);
        // The distance of 0.4 at speed 2 takes 0.2 s, or 12 frames, so 20 are enough; the same
        // holds for the way back up.
        w.Frames(20);
        Assert.Equal(0.4f, music.Volume, 3);
        Assert.Equal(0.4f, music.audioSource.volume, 3);
        w.audio.StopByHandler(vo);
        w.Frames(1);
        Assert.Equal(0.8f, music.FadeToVolume, 3);
        w.Frames(20);
        Assert.Equal(0.8f, music.Volume, 3);
    }

    [Fact]
    public void Channels_switch_only_with_two_seconds_to_spare_and_an_unknown_key_is_channel_0()
    {
        Assert.Equal(0, w.audio.GetChannel("nobody"));
        w.assets.Tone("w1", 300, 4f);
        w.assets.Tone("w2", 500, 4f);
        w.audio.LoadAudioConfig("""
            <allconfigs><config3d/><groups>
              <group name="amb"><audio name="wind" channelKey="weather"><channel audios="w1"/><channel audios="w2"/></audio></group>
            </groups></allconfigs>
            """u8.ToArray());
        var h = Play("wind", loop: true)!;
        // One second into a 4 s clip leaves 3 s, so the switch is allowed and the position of
        // about 1 s carries over.
        w.Frames(60);
        w.audio.SetChannel("weather", 1);
        Assert.Equal("w2", h.audioSource.clip!.name);
        Assert.InRange(h.audioSource.time, 0.95f, 1.1f);
        w.Frames(80); // 2.3 s in: less than 2 s left
        w.audio.SetChannel("weather", 0);
        Assert.Equal("w2", h.audioSource.clip!.name);
        // The channel value changes even though the playing clip was left alone, so GetChannel can
        // differ from what is heard.
        Assert.Equal(0, w.audio.GetChannel("weather"));
    }

    [Fact]
    public void A_channel_clip_too_short_to_switch_to_is_given_back_and_the_playing_clip_stays()
    {
        w.assets.Tone("long", 300, 6f);
        w.assets.Tone("short", 500, 2.5f);
        w.audio.LoadAudioConfig("""
            <allconfigs><config3d/><groups>
              <group name="amb"><audio name="wind" channelKey="weather"><channel audios="long"/><channel audios="short"/></audio></group>
            </groups></allconfigs>
            """u8.ToArray());
        var h = Play("wind", loop: true)!;
        w.Frames(60); // 1 s in: the short clip would have 1.5 s left
        // The time left is judged on the target clip as well: the long clip still has 5 s, but the
        // short one would have 2.5 − 1 = 1.5 s, under the two seconds needed.
        w.audio.SetChannel("weather", 1);
        Assert.Equal("long", h.audioSource.clip!.name);
        Assert.True(h.audioSource.isPlaying);
        // The short clip had already been loaded, so it has to be released when the switch is
        // dropped. The long clip must not appear here, since it is still playing.
        Assert.Equal(new[] { "short" }, w.assets.released);
        // A clip that was not loaded through the service is left alone.
        w.audio.DestroyAudioRes(AudioClip.CreateTone("other", 200, 1f, 8000, 0.1f));
        Assert.Equal(new[] { "short" }, w.assets.released);
    }

    [Fact]
    public void Pausing_leaves_a_running_listener_fade_alone()
    {
        w.audio.FadeAudioListener(0f, 1f);
        // Halfway through a one-second fade from 1 to 0 the volume is about 0.5, a value that
        // neither form of OnGamePause would set.
        w.Frames(30);
        w.audio.OnGamePause(false);
        Assert.Equal(0.5f, Engine.AudioListener.volume, 1);
        // Seventy frames in all end the fade, and from then on OnGamePause sets the volume at
        // once: 1 for false, 0 for true.
        w.Frames(40);
        Assert.Equal(0f, Engine.AudioListener.volume);
        w.audio.OnGamePause(false);
        Assert.Equal(1f, Engine.AudioListener.volume);
        w.audio.OnGamePause(true);
        Assert.Equal(0f, Engine.AudioListener.volume);
    }

    [Fact]
    public void Stopping_an_unregistered_music_handler_only_clears_the_music_name()
    {
        w.StandardTables();
        // With loads held, PlayBgm already sets curBgmHandler, but the handler is not yet
        // registered with the service.
        w.assets.holdLoads = true;
        w.audio.PlayBgm("day");
        var pending = w.audio.curBgmHandler!;
        var other = Play("vo");
        w.audio.StopByHandler(pending);
        Assert.Equal(string.Empty, w.audio.GetCurBgmName());
        // The pending handler is not destroyed by the stop; only the remembered music name is
        // emptied.
        Assert.False(pending.IsDestroyed);
        Assert.Null(other);
    }

    [Fact]
    public void A_handler_whose_object_was_destroyed_is_cleaned_up_on_the_next_update()
    {
        w.StandardTables();
        var go = new GameObject("emitter");
        AudioHandler? h = null;
        w.audio.PlayLoop3D("vo", go, x => { if (x != null) h = x; });
        Assert.Equal(1, w.audio.AllGroups["voice"].PlayCount);
        // The object goes without any call to the service, so the next update has to notice. It
        // must lower the group count as well, or the dead handler would go on counting towards
        // voice's limit of one.
        Engine.Object.DestroyImmediate(go);
        w.Frames(1);
        Assert.True(h!.IsDestroyed);
        Assert.Empty(w.audio.AllHandlers);
        Assert.Equal(0, w.audio.AllGroups["voice"].PlayCount);
    }

    [Fact]
    public void A_detached_fade_keeps_playing_where_the_sound_was_on_an_object_of_its_own()
    {
        w.StandardTables();
        var go = new GameObject("unit");
        // A position away from the origin shows that the new object is really placed where the old
        // one was.
        go.transform.position = new Vector3(3, 0, 4);
        AudioHandler? h = null;
        w.audio.PlayLoop3D("vo", go, x => { if (x != null) h = x; });
        w.Frames(30);
        // Taken in samples before the fade, so the hand-over can be compared exactly.
        int at = h!.audioSource.timeSamples;
        // With true as the last argument the fade moves to a new handler on its own object, and
        // the handler passed in stops. Callers have to go on with the returned handler, as the old
        // one no longer plays.
        var fading = w.audio.FadeToStop(h, 1f, true);
        Assert.NotSame(h, fading);
        Assert.False(h.IsPlaying);
        Assert.True(fading.NeedDestroyGameObject);
        Assert.Equal(new Vector3(3, 0, 4), fading.gameObject!.transform.position);
        Assert.Equal(at, fading.audioSource.timeSamples);
        Assert.True(fading.audioSource.isPlaying);
        Assert.Equal(new[] { fading }, w.audio.AllHandlers);
        // Destroying the emitter during the fade shows that the detached sound does not depend on
        // it. NeedDestroyGameObject marks the new object as the handler's own, to be destroyed
        // with it when the fade ends.
        Engine.Object.DestroyImmediate(go);
        w.Frames(90);
        Assert.True(fading.IsDestroyed);
        Assert.True(fading.gameObject == null);
        Assert.Equal(0, w.audio.AllGroups["voice"].PlayCount);
    }
}
