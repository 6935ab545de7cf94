/*
 * Draws small scenes offscreen and judges single pixels of the result, so shader and material
 * behaviour is checked by colour. Each test hands its whole body to the shared window thread,
 * makes a renderer and a headless host there, builds objects, steps the host and only then reads
 * the camera's texture. Paint and TargetCamera are sized to match, so a sprite at the origin fills
 * the picture and At can address it by fractions. The night test also sets static services, which
 * it clears again before the next test.
 */
using Client;
using Engine;
using Engine.RaylibBackend.Rendering;
using Veskar;

namespace Window.Tests;

/// <summary>Sprites through their materials' shaders, the night materials of masked sprites and the night light on the land, read back from the GPU.</summary>
[Collection("Gpu")]
public class NightLookGpuTests
{
    /// <summary>
    /// One window thread shared through the Gpu collection; the collection disposes it, not this
    /// class.
    /// </summary>
    readonly GpuThread m_gpu;

    public NightLookGpuTests(GpuThread gpu) => m_gpu = gpu;

    /// <summary>The shipped material files, read from the client's streaming assets as the asset service would give them.</summary>
    sealed class MaterialFiles : global::Tests.Support.StubAssetService
    {
        /// <summary>
        /// Completes synchronously: the callback has already run when the asset is returned, so no
        /// step of the host is needed for loading. A name without a .mat file throws from the file
        /// read.
        /// </summary>
        public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed)
        {
            string path = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "StreamingAssets", "Addressables", "materials", assetName + ".mat");
            var asset = new TestAsset(assetName, MaterialFile.Decode(assetName, File.ReadAllBytes(path)));
            completed?.Invoke(asset);
            return asset;
        }
    }

    /// <summary>
    /// An orthographic size of 1 is half the view's height, so the square target shows two by two
    /// units round the origin, just what a sprite from Paint covers.
    /// </summary>
    static Camera TargetCamera(int size, Color background)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.orthographic = true;
        cam.orthographicSize = 1;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = background;
        cam.targetTexture = new RenderTexture(size, size, 24) { name = "target" };
        return cam;
    }

    /// <summary>A square sprite two units wide: <paramref name="colour"/> inside, clear outside.</summary>
    static Sprite Paint(string name, Func<float, float, Color> colour)
    {
        // Colours are asked for at texel centres: row 7 gives 7.5 / 16 = 0.469 and row 8 gives
        // 0.531, so a split at 0.5 falls cleanly between two rows. Point filtering keeps that edge
        // sharp, and n / 2 = 8 pixels a unit makes the sprite 16 / 8 = 2 units wide.
        const int n = 16;
        var t = new Texture2D(n, n) { name = name, filterMode = FilterMode.Point };
        var px = new Color[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                px[y * n + x] = colour((x + 0.5f) / n, (y + 0.5f) / n);
        t.SetPixels(px);
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), n / 2f);
    }

    // The mask marks the upper half.
    static readonly Func<float, float, Color> UpperHalf = (_, y) => y > 0.5f ? Color.white : new Color(1, 1, 1, 0);

    /// <summary>
    /// Takes u and v from 0 up to but not including 1. With size 64, (0.5, 0.75) is column 32 of
    /// row 48, index 48 * 64 + 32 = 3104.
    /// </summary>
    static Color At(Color[] px, int size, float u, float v) => px[(int)(v * size) * size + (int)(u * size)];

    [Fact]
    public void A_sign_draws_through_its_mask_and_a_sprite_without_one_draws_whole()
    {
        // GL work must stay on the window's thread; a failed assertion inside is carried back and
        // thrown here. The host is declared after the renderer, so it is disposed first.
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(64, Color.blue);
            var go = new GameObject("sign");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Paint("board", (_, _) => Color.white);
            sr.color = Color.red;
            sr.sharedMaterial = CityTemplates.SignMaterial;
            var mask = go.AddComponent<MaskSprite>();
            mask.m_mask_sprite = Paint("mask", UpperHalf);
            host.Step();
            host.Step();
            var px = renderer.ReadPixels(cam.targetTexture!);
            // Row 0 is the bottom: the board's upper half shows, its lower half is cut away to the background.
            Color top = At(px, 64, 0.5f, 0.75f), foot = At(px, 64, 0.5f, 0.25f);
            Assert.True(top.r > 0.9f && top.b < 0.1f, $"the masked part should be the board's red, got {top}");
            Assert.True(foot.b > 0.9f && foot.r < 0.1f, $"the part the mask leaves out should be cut away, got {foot}");

            // The same board without a mask: the shader samples white, so nothing is cut.
            Engine.Object.DestroyImmediate(mask);
            // The property block is held by the renderer, not by the mask component, so it is
            // cleared separately before the board is drawn again.
            sr.SetPropertyBlock(null);
            host.Step();
            px = renderer.ReadPixels(cam.targetTexture!);
            foot = At(px, 64, 0.5f, 0.25f);
            Assert.True(foot.r > 0.9f && foot.b < 0.1f, $"an unmasked board draws whole, got {foot}");
        });
    }

    [Fact]
    public void At_night_a_building_front_swaps_to_its_night_material_and_its_windows_glow_and_by_day_it_swaps_back()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            // Static state, set before the first material is asked for by name and taken back in
            // the finally block even when an assertion fails.
            CoreUtils.assetService = new MaterialFiles();
            try
            {
                var cam = TargetCamera(64, Color.black);
                var go = new GameObject("front");
                // Kept inactive until sprite, material, mask and random time are all set, so the
                // components start with their final values.
                go.SetActive(false);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = Paint("wall", (_, _) => new Color(0.6f, 0.6f, 0.6f, 1f));
                sr.sharedMaterial = MaskSprite.NewMaterial("map_building", 0f);
                go.AddComponent<MaskSprite>().m_mask_sprite = Paint("windows", UpperHalf);
                // With zero here the glow is expected within the three steps after the switch, 3 /
                // 60 = 0.05 seconds of stepped time.
                go.AddComponent<NightingMask>().lightOnRandomTime = 0f;
                go.SetActive(true);
                host.Step();
                host.Step();
                var px = renderer.ReadPixels(cam.targetTexture!);
                Color dayWindow = At(px, 64, 0.5f, 0.75f), dayWall = At(px, 64, 0.5f, 0.25f);
                Assert.True(MathF.Abs(dayWindow.r - dayWall.r) < 0.05f && MathF.Abs(dayWindow.b - dayWall.b) < 0.05f,
                    $"by day the front is one grey: windows {dayWindow}, wall {dayWall}");

                ClientUtils.lightingManager.SetIsNight(true);
                for (int i = 0; i < 3; i++) host.Step();
                Assert.Equal("city_building_night", sr.sharedMaterial!.name);
                px = renderer.ReadPixels(cam.targetTexture!);
                Color nightWindow = At(px, 64, 0.5f, 0.75f), nightWall = At(px, 64, 0.5f, 0.25f);
                // The wall is painted with equal red and blue, so blue at or above red means the
                // night did not warm it.
                Assert.True(nightWall.r < dayWall.r - 0.15f && nightWall.b >= nightWall.r, $"at night the wall dims and cools: {dayWall} to {nightWall}");
                Assert.True(nightWindow.r > 0.85f && nightWindow.r > nightWindow.b + 0.3f, $"at night the windows glow warm: {nightWindow}");

                ClientUtils.lightingManager.SetIsNight(false);
                for (int i = 0; i < 3; i++) host.Step();
                Assert.Equal("map_building", sr.sharedMaterial!.name);
                px = renderer.ReadPixels(cam.targetTexture!);
                Color back = At(px, 64, 0.5f, 0.75f);
                Assert.True(MathF.Abs(back.r - dayWindow.r) < 0.05f && MathF.Abs(back.b - dayWindow.b) < 0.05f, $"by day again the windows are dark: {back}");
            }
            finally
            {
                CoreUtils.assetService = null;
                ClientUtils.ClearCore();
            }
        });
    }

    /// <summary>
    /// Hue in degrees, saturation and value from 0 to 1. For (0.2, 0.3, 0.4) the largest is blue
    /// and d is 0.2, so hue is 60 * (-0.1 / 0.2 + 4) = 210, saturation 0.5 and value 0.4.
    /// </summary>
    static (float hue, float saturation, float value) Hsv(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b)), d = max - min;
        // A grey has no hue and gets 0, which also avoids dividing by zero. When red is largest
        // the quotient can be negative, so adding 6 and taking the remainder wraps it: -0.5
        // becomes 5.5, or 330 degrees.
        float h = d <= 1e-5f ? 0 : max == c.r ? 60 * (((c.g - c.b) / d + 6) % 6) : max == c.g ? 60 * ((c.b - c.r) / d + 2) : 60 * ((c.r - c.g) / d + 4);
        return (h, max <= 0 ? 0 : d / max, max);
    }

    [Fact]
    public void The_night_light_darkens_and_cools_a_grey_rock_and_does_not_dye_it_blue()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(32, Color.black);
            var quad = App.EngineScene.Quad();
            // The stone colour comes in through the vertices, one entry for each, while the
            // material itself stays white.
            quad.colors = Enumerable.Repeat(MapPalette.Stone, quad.vertexCount).ToArray();
            var rock = new GameObject("rock");
            rock.AddComponent<MeshFilter>().sharedMesh = quad;
            rock.AddComponent<MeshRenderer>().sharedMaterial = MapLitMaterial.Create("rock", Color.white);
            var sun = new GameObject("sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.transform.rotation = Quaternion.Euler(50, 30, 0);
            // Changes the one shared sun and ambient light, steps once so that the picture is
            // drawn with them, and returns the pixel at column 16, row 16 of the 32 wide target.
            // Each call overwrites the last preset, so its colour must be taken before the next
            // call.
            Color Lit((Color ambient, Color direction, float intensity) preset)
            {
                RenderSettings.ambientLight = preset.ambient;
                sun.color = preset.direction;
                sun.intensity = preset.intensity;
                host.Step();
                return renderer.ReadPixels(cam.targetTexture!)[16 * 32 + 16];
            }
            var day = Hsv(Lit(Hotfix.LightingPresets.presets[0]));
            var night = Hsv(Lit(Hotfix.LightingPresets.presets[3]));
            Assert.True(night.value < day.value - 0.1f, $"night {night} should be darker than day {day}");
            // From cyan to blue; the hue alone would also accept a strong blue, which is why
            // saturation is limited next.
            Assert.InRange(night.hue, 180f, 250f); // cool
            Assert.True(night.saturation < 0.4f, $"the rock at night is a cool grey, not blue: {night}");
            Assert.True(day.hue is < 60f, $"the day light keeps its warmth: {day}");
        });
    }
}
