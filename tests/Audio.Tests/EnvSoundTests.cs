/*
 * Checks which environment emitters the manager lets sound as the camera, the level-of-detail
 * distance and pool messages change. The constructor loads the tables and places the tagged camera
 * before AfterInit, and reads the manager only after that call. Tests then create emitters, step
 * frames and compare the manager's counts and last update time.
 */
using Engine;
using Veskar;

namespace Audio.Tests;

public sealed class EnvSoundTests : IDisposable
{
    private readonly AudioWorld w = new();
    private readonly Camera cam;
    private readonly EnvSoundMgr mgr;

    public EnvSoundTests()
    {
        w.assets.Tone("river", 200, 30f, 4000);
        w.audio.LoadAudioTables(new List<AudioConfig3dDefine> { new() { ID = 1, name = "default", minDistance = 1, maxDistance = 50, spatialBlend = 1 } },
            new List<AudioGroupInfoDefine> { new() { ID = 1, name = "ambient", baseVolume = 1, maxCount = -1 } },
            new List<AudioInfoDefine> { new() { ID = 1, name = "river", group = 1, maxCount = -1 } });
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        cam = go.AddComponent<Camera>();
        go.transform.position = new Vector3(0, 10, 0);
        w.audio.AfterInit();
        mgr = w.audio.envSoundMgr!;
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The object stays inactive until its sound name, position and optional pool component are
    /// set, so the handler is first activated with them in place.
    /// </summary>
    private EnvSoundHandler Emitter(float x, string sound = "river", bool pooled = false)
    {
        var go = new GameObject("emitter" + x);
        go.SetActive(false);
        if (pooled) go.AddComponent<ObjectPoolItem>();
        var e = go.AddComponent<EnvSoundHandler>();
        e.m_name = sound;
        go.transform.position = new Vector3(x, 0, 0);
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void The_nearest_emitters_sound_and_a_small_camera_move_changes_nothing()
    {
        // The camera is 10 above the origin, so x = 30 is about 31.6 away and x = 40 about 41.2;
        // ranking by distance equals ranking by x. The shuffled input shows that creation order
        // does not decide.
        var all = new[] { 40f, 10f, 30f, 5f, 20f, 50f }.Select(x => Emitter(x)).ToArray();
        w.Frames(2);
        // Released only once more than 3 hold handlers: the nearest four sound.
        Assert.Equal(new[] { 5f, 10f, 20f, 30f }, all.Where(mgr.IsSounding).Select(e => e.transform.position.x).Order());
        Assert.Equal(4, mgr.curPlayCount);
        float last = mgr.lastUpdateTime;

        // A move of 4.9 must not trigger a new selection even over three frames, while the jump on
        // to x = 60 must do so within one.
        cam.transform.position = new Vector3(4.9f, 10, 0);
        w.Frames(3);
        Assert.Equal(last, mgr.lastUpdateTime);
        cam.transform.position = new Vector3(60, 10, 0);
        w.Frames(1);
        Assert.NotEqual(last, mgr.lastUpdateTime);
    }

    [Fact]
    public void An_emitter_whose_largest_distance_is_below_the_level_of_detail_is_silent()
    {
        var near = Emitter(1);
        var far = Emitter(2);
        // The nearer emitter gets 500, below the level of 1000, while the other keeps its own
        // value. Only the limit can therefore explain why the nearer one is silent.
        EnvSoundHandler.SetMaxDxf(near, 500);
        w.audio.SetLodDistance(1000);
        w.Frames(2);
        Assert.False(mgr.IsSounding(near));
        Assert.True(mgr.IsSounding(far));
        Assert.Equal(1, mgr.curPlayCount);
    }

    [Fact]
    public void A_pooled_emitter_is_registered_only_between_spawn_and_despawn()
    {
        var e = Emitter(3, pooled: true);
        w.Frames(2);
        Assert.Equal(0, mgr.registeredCount);
        // Activation and two frames left the count at 0. The message registers at once, sounding
        // takes a frame more, and the despawn message clears both without a frame.
        e.gameObject.SendMessage("OnSpawn", null, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(1, mgr.registeredCount);
        w.Frames(1);
        Assert.True(mgr.IsSounding(e));
        e.gameObject.SendMessage("OnDespawn", null, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(0, mgr.registeredCount);
        Assert.Equal(0, mgr.curPlayCount);
    }

    [Fact]
    public void A_second_registration_is_an_error_line_and_changes_nothing()
    {
        var e = Emitter(3);
        w.Frames(1);
        var log = new List<string>();
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting lines from later tests.
        Debug.logMessageReceivedThreaded += Log;
        try { w.audio.Register(e); }
        finally { Debug.logMessageReceivedThreaded -= Log; }
        Assert.Contains(log, l => l.Contains("registered twice"));
        Assert.Equal(1, mgr.registeredCount);
        // One destroy brings the count to 0, so the refused call left no second entry behind.
        Engine.Object.DestroyImmediate(e.gameObject);
        Assert.Equal(0, mgr.registeredCount);

        void Log(string text, string stack, LogType type) => log.Add(text);
    }
}
