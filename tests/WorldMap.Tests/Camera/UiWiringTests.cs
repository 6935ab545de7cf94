/*
 * Runs the camera in a headless engine together with the canvas, the event system and the input
 * manager, because the behaviour under test lies between them. Touches flow from the scripted
 * input through the input manager to the camera, and the camera's zoom value flows back through
 * WorldCameraLink to the HUD. These connections are static, so they are reset before a scene is
 * built and put back afterwards. The last test builds a whole generated scene instead of using the
 * small rig.
 */
using Client;
using Engine;
using Engine.UI;
using Veskar;
using MapGen;
using WorldMap.Tests.Data;

namespace WorldMap.Tests.Camera;

/// <summary>The world camera behind the UI core: touches through the input manager, its factor to the HUD.</summary>
public class UiWiringTests
{
    // A headless map camera over (3600, 3600) with the UI core's input manager installed, a window panel in the
    // middle of the screen and the input manager's background everywhere else.
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run in order before the constructor body, so the host exists before
        /// the first game object is created.
        /// </summary>
        public readonly EngineHost host = EngineHost.CreateHeadless();
        public readonly ScriptedInput input = new();
        public readonly InputManager im = new();
        public readonly WorldCamera cam;

        public Rig()
        {
            // An earlier test may have left static state behind, so it is cleared before anything
            // here can read it.
            ClientUtils.ResetMapCaches();
            LevelDetailManager.ResetInstance();
            WorldCameraLink.Reset();
            Canvas.ClearRegistry();
            // Replaces the engine's input for the whole process. Dispose must put the engine's own
            // source back.
            UIInput.source = input;
            var root = new GameObject("Canvas");
            root.AddComponent<Canvas>();
            root.AddComponent<GraphicRaycaster>();
            root.AddComponent<CanvasScaler>();
            EventSystem.current = new GameObject("EventSystem").AddComponent<EventSystem>();
            im.Init();
            var panel = new GameObject("panel");
            panel.transform.SetParent(root.transform, false);
            RectTransform rt = panel.AddComponent<RectTransform>();
            // With both anchors on the same point, sizeDelta is the full size of the panel: 300 by
            // 300 canvas units around the centre.
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(300, 300);
            panel.AddComponent<Image>();
            CoreUtils.inputManager = im;

            var go = new GameObject("WorldCamera");
            go.transform.rotation = Quaternion.Euler(45, 0, 0);
            // Backs away from the ground point (3600, 0, 3600) along the line of sight, so the
            // rotation has to be set first. The distance 767.487 and the field of view 13.0295
            // belong together: their product is the zoom value 10000.
            go.transform.position = new Vector3(3600, 0, 3600) - go.transform.forward * 767.487f;
            go.AddComponent<Engine.Camera>().fieldOfView = 13.0295f;
            // The camera is read right after the component is added, without a host step, so the
            // component must have created it by then.
            cam = go.AddComponent<WorldCameraBehaviour>().worldCamera!;
            cam.worldMaxX = cam.worldMaxY = 7200;
        }

        public void Frame()
        {
            // The host and the input manager both run on this frame's input before EndFrame closes
            // it.
            host.Step();
            im.Update();
            input.EndFrame();
        }

        /// <summary>
        /// Gives the press a frame of its own at the start point, then covers the way in ten equal
        /// steps and releases in a further frame. A drag by (120, 80) moves 12 and 8 pixels a
        /// frame.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            input.mousePosition = from;
            input.Press();
            Frame();
            for (int i = 1; i <= 10; i++)
            {
                input.mousePosition = Vector2.Lerp(from, to, i / 10f);
                Frame();
            }
            input.Release();
            Frame();
        }

        public void Dispose()
        {
            CoreUtils.inputManager = null;
            WorldCameraLink.Reset();
            Canvas.ClearRegistry();
            UIInput.source = new EngineUIInput();
            host.Dispose();
        }
    }

    [Theory]
    [InlineData(640, 360, false)] // on the window panel
    [InlineData(200, 150, true)]  // on the background
    public void Only_a_drag_started_off_the_user_interface_pans_the_map(float x, float y, bool pans)
    {
        using var rig = new Rig();
        Vector2 before = rig.cam.GetViewCenter();
        Assert.Equal(3600, before.x, 0.5);
        rig.Drag(new Vector2(x, y), new Vector2(x + 120, y + 80));
        // Further frames let any inertia show, so the panel case proves that nothing moves after
        // the release either.
        for (int i = 0; i < 5; i++) rig.Frame();
        float moved = (rig.cam.GetViewCenter() - before).magnitude;
        if (pans) Assert.True(moved > 1, $"moved {moved}");
        else Assert.Equal(0, moved, 0.001);
    }

    [Fact]
    public void The_camera_uses_the_input_managers_finger_count_for_the_spring_back()
    {
        // Below the soft minimum with a finger still down, the zoom must wait for the lift.
        using var rig = new Rig();
        // 78 lies between the lower limit of 76.691 and the soft minimum of 82.4551, so it is
        // accepted but the camera wants to spring back from it.
        rig.cam.SetCameraDxf(78, -999, null);
        // A stationary touch drags nothing, so the finger count is the only thing that can hold
        // the spring.
        rig.input.touches.Add(new UITouch(0, new Vector2(200, 150), UITouchPhase.Stationary));
        for (int i = 0; i < 5; i++) rig.Frame();
        Assert.Equal(78, rig.cam.getCurrentCameraDxf(), 0.01);
        rig.input.touches.Clear();
        // With the finger gone, 60 frames are enough for the spring to reach the soft minimum.
        for (int i = 0; i < 60; i++) rig.Frame();
        Assert.Equal(82.4551, rig.cam.getCurrentCameraDxf(), 0.01);
    }

    [Fact]
    public void The_hud_reads_the_running_cameras_factor_and_the_scenes_level_table()
    {
        string outDir = Path.Combine(Path.GetTempPath(), "mapwire-" + Guid.NewGuid().ToString("N"));
        // This test does not use the rig, so it resets the static state itself.
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
        WorldCameraLink.Reset();
        CoreUtils.assetService = null;
        using var host = EngineHost.CreateHeadless();
        try
        {
            MapAssets.BuildGenerated(outDir);
            MapSceneSetup.Result? scene = MapSceneSetup.Build(outDir);
            Assert.NotNull(scene);
            for (int i = 0; i < 5; i++) host.Step();
            WorldCamera cam = scene.worldCamera.worldCamera!;
            float dxf = WorldCameraLink.GetCurrentCameraDxf();
            Assert.True(dxf > 0);
            // No tolerance is allowed here, because the link has to hand on the running camera's
            // own value.
            Assert.Equal(cam.getCurrentCameraDxf(), dxf);

            float[] t = scene.sceneData.LodThresholds;
            // The link's table is the scene's thresholds with a 0 in front, which lets a level
            // index it directly: entry 1 is t[0] and entry 3 is t[2], the range expected of the
            // widget below.
            Assert.Equal(new[] { 0f, t[0], t[1], t[2], t[3], t[4] }, WorldCameraLink.lodDistances);
            // A widget shown from level 1 to level 3 covers the zoom values above t[0] up to t[2].
            HUDUI hud = new HUDUI("hud", Vector3.zero, default(HUDLayer)).SetLodLevel(1, 3, null, true);
            Assert.Equal((t[0], t[2]), (hud.minLodCameraDxf, hud.maxLodCameraDxf));

            // World points project through the map camera, not the identity.
            Vector2 c = cam.GetViewCenter();
            Vector3 screen = WorldCameraLink.WorldToScreenPoint(new Vector3(c.x, 0, c.y));
            Assert.Equal(Screen.width / 2f, screen.x, 1.0);
            Assert.Equal(Screen.height / 2f, screen.y, 1.0);

            // DestroyImmediate acts within the call, so the link must drop the camera without
            // another host step and answer 0 instead of the last value.
            Engine.Object.DestroyImmediate(scene.cameraObject);
            Assert.Equal(0f, WorldCameraLink.GetCurrentCameraDxf());
        }
        finally
        {
            CoreUtils.assetService = null;
            Engine.Application.streamingAssetsPath = "";
            WorldCameraLink.Reset();
            if (Directory.Exists(outDir)) Directory.Delete(outDir, true);
        }
    }
}
