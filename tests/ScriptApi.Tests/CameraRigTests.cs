/*
 * Exercises the camera, render and restart calls that LuaHelper offers to scripts, on a headless
 * engine. Each test gets its own ApiRig, whose clock advances 1/60 s per step, so effects that
 * need time appear after m_rig.Frames. Asset requests are recorded in assets.loads at the call,
 * but their completion runs on a later frame, which lets tests act in between. Expected positions
 * and durations follow from the sizes and times set in the test.
 */
using CameraRig;
using Client;
using Engine;
using Engine.Fui;

namespace ScriptApi.Tests;

public sealed class CameraRigTests : IDisposable
{
    readonly ApiRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    [Fact]
    public void The_rig_operations_work_on_the_components_present_and_do_nothing_without_them()
    {
        var rig = new GameObject("rig");
        var cam = rig.AddComponent<VirtualCamera>();
        // Has none of the camera components, so calls on it must pass without an exception and
        // distance reads must give 0.
        var bare = new GameObject("bare");
        var target = new GameObject("target");

        LuaHelper.SetFollowCameraTarget(rig, target);
        Assert.Same(target.transform, cam.Follow);
        Assert.Same(target.transform, cam.LookAt);
        LuaHelper.SetFollowCameraTarget(bare, target);
        Engine.Object.DestroyImmediate(target);
        // A destroyed target clears Follow and LookAt instead of leaving the previous transform in
        // place.
        LuaHelper.SetFollowCameraTarget(rig, target);
        Assert.Null(cam.Follow);
        Assert.Null(cam.LookAt);

        Assert.Equal(0f, LuaHelper.GetCameraDistance(rig));   // no framing stage
        LuaHelper.SetCameraDistance(rig, 5);
        // Setting a distance does not create the missing framing stage, so the value 5 is not kept
        // anywhere on it.
        Assert.Null(cam.GetStage<FramingTransposer>());
        cam.AddStage<FramingTransposer>();
        LuaHelper.SetCameraDistance(rig, 25);
        Assert.Equal(25f, LuaHelper.GetCameraDistance(rig));
        Assert.Equal(0f, LuaHelper.GetCameraDistance(bare));
        LuaHelper.SetCameraDistance(bare, 3);

        var bounds = new GameObject("bounds").AddComponent<BoxCollider>();
        LuaHelper.SetCameraRigConfiner(bare, bounds);
        var confiner = rig.AddComponent<CameraConfiner>();
        LuaHelper.SetCameraRigConfiner(rig, bounds);
        Assert.Same(bounds, confiner.m_BoundingVolume);

        var mainCam = new GameObject("main");
        var brain = mainCam.AddComponent<CameraBrain>();
        LuaHelper.RemoveCameraRigBrain(bare);
        LuaHelper.RemoveCameraRigBrain(mainCam);
        Assert.False(brain.enabled);
        // The brain is switched off but stays on the object, despite the method's name.
        Assert.NotNull(mainCam.GetComponent<CameraBrain>());
    }

    [Fact]
    public void The_confiner_set_by_the_script_holds_the_following_camera_inside_its_collider()
    {
        var rig = new GameObject("rig");
        var cam = rig.AddComponent<VirtualCamera>();
        cam.AddStage<FramingTransposer>().m_CameraDistance = 10;
        rig.AddComponent<CameraConfiner>();
        var target = new GameObject("target");
        LuaHelper.SetFollowCameraTarget(rig, target);
        cam.LookAt = null;   // keep the view direction (+z) so the numbers are plain
        var bounds = new GameObject("bounds").AddComponent<BoxCollider>();
        bounds.transform.position = new Vector3(0, 5, 0);
        // Centred on (0, 5, 0), the box spans -10 to 10 in x, 0 to 10 in y and -10 to 10 in z.
        bounds.size = new Vector3(20, 10, 20);

        target.transform.position = new Vector3(3, 2, 4);
        m_rig.Frames(1);
        // The camera sits 10 units behind the target along +z, so z is 4 - 10 = -6 while x and y
        // match the target.
        Assert.Equal(new Vector3(3, 2, -6), rig.transform.position);   // no bounds yet
        LuaHelper.SetCameraRigConfiner(rig, bounds);
        target.transform.position = new Vector3(30, 2, 4);
        m_rig.Frames(1);
        // Unconfined, the camera would be at (30, 2, -6). Only x lies outside the box, so it is
        // held at 10.
        Assert.Equal(new Vector3(10, 2, -6), rig.transform.position);
        Engine.Object.DestroyImmediate(bounds.gameObject);
        m_rig.Frames(1);
        // With the collider destroyed the confiner stops limiting, and the camera returns to its
        // unconfined place within one frame.
        Assert.Equal(new Vector3(30, 2, -6), rig.transform.position);
    }

    [Fact]
    public void A_shake_loads_its_profile_with_the_camera_as_owner_shakes_for_its_time_and_is_removed()
    {
        var profile = new NoiseSettings { PositionAmplitude = new Vector3(1, 1, 0), Frequency = 3 };
        // Must be in the table before the shake is requested, because the name is looked up at the
        // call and not at completion.
        m_rig.assets.objects["noise/strong"] = profile;
        var rig = new GameObject("rig");
        var cam = rig.AddComponent<VirtualCamera>();

        // The arguments after the name are the duration in seconds, the amplitude gain and the
        // frequency gain.
        LuaHelper.CameraShake("noise/strong", 0.5f, 2f, 4f);
        var (name, type, owner) = Assert.Single(m_rig.assets.loads);
        Assert.Equal(("noise/strong", typeof(NoiseSettings)), (name, type));
        Assert.Same(rig, owner);
        // The noise stage is added when the load completes, not when it is requested.
        Assert.Null(cam.GetStage<MultiChannelPerlin>());

        m_rig.Frames(1);
        MultiChannelPerlin noise = cam.GetStage<MultiChannelPerlin>()!;
        Assert.Same(profile, noise.m_NoiseProfile);
        Assert.Equal((2f, 4f), (noise.m_AmplitudeGain, noise.m_FrequencyGain));
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            m_rig.Frames(1);
            seen.Add(cam.NoiseOffset);
        }
        Assert.True(seen.Count > 10, "the noise should move the camera frame by frame");
        // With the 20 frames above this makes 32 after the load frame, about 0.533 s, which is
        // past the 30 frames that 0.5 s takes.
        m_rig.Frames(12);   // 0.5 s after the load on the 1/60 s clock
        Assert.Null(cam.GetStage<MultiChannelPerlin>());
    }

    [Fact]
    public void A_shake_without_a_profile_still_shakes_nothing_and_a_camera_destroyed_meanwhile_is_left_alone()
    {
        var rig = new GameObject("rig");
        var cam = rig.AddComponent<VirtualCamera>();
        LuaHelper.CameraShake("noise/none", 1f, 1f, 1f);
        m_rig.Frames(1);
        // The name is not in the table, so completion receives a null handle. The stage is added
        // all the same, with no profile to move the camera.
        Assert.NotNull(cam.GetStage<MultiChannelPerlin>());
        Assert.Null(cam.GetStage<MultiChannelPerlin>()!.m_NoiseProfile);

        var other = new GameObject("rig2").AddComponent<VirtualCamera>();
        Engine.Object.DestroyImmediate(rig);
        LuaHelper.CameraShake("noise/none", 1f, 1f, 1f);   // finds the other camera now
        // Destroyed while the load is pending, so the completion in the next frames finds its
        // camera gone and must not add a stage.
        Engine.Object.DestroyImmediate(other.gameObject);
        m_rig.Frames(3);
        Assert.Null(other.GetStage<MultiChannelPerlin>());

        // Drops the requests recorded by the earlier shakes, so the list shows whether the last
        // call makes one. Without a camera it must stop before loading.
        m_rig.assets.loads.Clear();
        LuaHelper.CameraShake("noise/none", 1f, 1f, 1f);   // no virtual camera at all
        Assert.Empty(m_rig.assets.loads);
    }

    [Fact]
    public void Render_scale_and_shadow_distance_are_kept()
    {
        LuaHelper.SetRenderScale(0.5f);
        Assert.Equal(0.5f, LuaHelper.GetRenderScale());
        LuaHelper.SetShadowDistance(80f);
        Assert.Equal(80f, RenderPipelineManager.shadowDistance);
    }

    [Fact]
    public void Restart_waits_a_timer_update_then_destroys_the_unnamed_roots_last_first_and_loads_GameApp()
    {
        var loaded = new List<string>();
        SceneManager.RegisterScene(Veskar.ClientBoot.SceneName, s => loaded.Add(s.name));
        // Reading the property creates the stage, so its removal by the restart can be observed.
        _ = Stage.inst;
        var keep = new GameObject("Keep");
        var a = new GameObject("A");
        var b = new GameObject("B");
        // Makes the font count non-zero, so the later check for 0 proves that the fonts were
        // cleared.
        Engine.Fui.FontManager.RegisterFont(new BitmapFont { name = "f" }, "pkg://p/f");
        NTexture empty = NTexture.Empty;

        LuaHelper.Restart(["Keep"]);
        // Restart only schedules the work: right after the call both objects and the stage still
        // exist.
        Assert.True(a && b && Stage.isCreated);
        m_rig.Frames(1);

        string[] destroyed = m_rig.log.Where(l => l.text.StartsWith("Destroy:")).Select(l => l.text).ToArray();
        // B was created after A and goes first. Keep is on the list passed to Restart, so no line
        // is logged for it.
        Assert.Equal(new[] { "Destroy:B", "Destroy:A" }, destroyed);
        Assert.False(a || b);
        Assert.False(Stage.isCreated);
        Assert.Equal(0, Engine.Fui.FontManager.count);
        // The old empty texture was dropped, and reading the property again gives a different
        // object.
        Assert.NotSame(empty, NTexture.Empty);
        m_rig.Frames(2);
        Assert.Contains(Veskar.ClientBoot.SceneName, loaded);
    }
}
