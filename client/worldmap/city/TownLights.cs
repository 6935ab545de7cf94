using Engine;

namespace Client;

/// <summary>
/// The town's light sources and effects: torches at the keep and the gate whose flames bloom, a brazier in the square
/// with heat haze over it, and a pond whose water ripples the picture behind it. Flames and water are drawn by the bloom
/// and distortion camera; the poles, the brazier's bowl and the pond's bed by the map camera. At night the torches give off
/// warm motes.
/// </summary>
public static class TownLights
{
    public const string ROOT_NAME = "townlights";
    public static readonly Color FlameColour = new(1f, 0.55f, 0.16f, 1f);
    public static readonly Color FireColour = new(1f, 0.42f, 0.1f, 1f);

    /// <summary>The keep's building id in the town layout.</summary>
    public const int KEEP_ID = 1001, GATE_ID = 1009;

    public static GameObject Build(MainCityLayout layout, Transform root)
    {
        var lights = new GameObject(ROOT_NAME);
        lights.transform.SetParent(root, false);
        foreach (MainCityLayout.Building b in layout.Buildings)
        {
            if (b.Id is not (KEEP_ID or GATE_ID)) continue;
            Vector3 c = layout.Centre(b);
            float hw = b.Size[0] * layout.Cell / 2f, hd = b.Size[1] * layout.Cell / 2f;
            // Either side of the front the map camera sees (south).
            Torch(lights.transform, c + new Vector3(-hw - 1f, 0f, -hd - 1f));
            Torch(lights.transform, c + new Vector3(hw + 1f, 0f, -hd - 1f));
            if (b.Id == KEEP_ID)
            {
                Brazier(lights.transform, c + new Vector3(0f, 0f, -hd - 9f));
                Pond(lights.transform, c + new Vector3(-10f, 0f, -hd - 25f), 4f);
            }
        }
        return lights;
    }

    private static void Torch(Transform parent, Vector3 at)
    {
        var torch = new GameObject("torch");
        torch.transform.SetParent(parent, false);
        torch.transform.localPosition = at;
        var b = new MapMeshes.Builder();
        MapMeshes.Box(b, new Vector3(0f, 1.6f, 0f), new Vector3(0.35f, 3.2f, 0.35f), MapPalette.Timber);
        MapMeshes.Box(b, new Vector3(0f, 3.3f, 0f), new Vector3(0.7f, 0.3f, 0.7f), MapPalette.Shade(MapPalette.Stone, 0.6f));
        torch.AddComponent<MeshFilter>().sharedMesh = s_pole ??= b.ToMesh("TorchPole");
        torch.AddComponent<MeshRenderer>().sharedMaterial = MainCityBuilder.TownMaterial;
        Flame(torch.transform, new Vector3(0f, 4.3f, 0f), 2.2f, FlameColour);
        // At night warm motes rise from the flame.
        var motes = new GameObject("nightmotes");
        motes.transform.SetParent(torch.transform, false);
        motes.transform.localPosition = new Vector3(0f, 4.3f, 0f);
        var night = motes.AddComponent<NightingParticle>();
        night.m_particle_path = NightingParticle.NIGHT_LIGHT;
        night.lightOnRandomTime = 2f;
    }

    private static void Brazier(Transform parent, Vector3 at)
    {
        var brazier = new GameObject("brazier");
        brazier.transform.SetParent(parent, false);
        brazier.transform.localPosition = at;
        var b = new MapMeshes.Builder();
        MapMeshes.Box(b, new Vector3(0f, 0.9f, 0f), new Vector3(0.6f, 1.8f, 0.6f), MapPalette.Shade(MapPalette.Stone, 0.7f));
        MapMeshes.Box(b, new Vector3(0f, 2.1f, 0f), new Vector3(2.2f, 0.6f, 2.2f), MapPalette.Shade(MapPalette.Stone, 0.55f));
        brazier.AddComponent<MeshFilter>().sharedMesh = s_bowl ??= b.ToMesh("BrazierBowl");
        brazier.AddComponent<MeshRenderer>().sharedMaterial = MainCityBuilder.TownMaterial;
        Flame(brazier.transform, new Vector3(0f, 3.2f, 0f), 2.6f, FireColour);

        // The hot air over the fire: seen by the distortion mask only.
        var haze = new GameObject("heathaze") { layer = RenderPipelineSetup.DistortionLayer };
        haze.transform.SetParent(brazier.transform, false);
        // Leant back to face the map camera, which looks down at 45 degrees.
        haze.transform.localPosition = new Vector3(0f, 6.5f, 2f);
        haze.transform.localScale = new Vector3(7f, 10f, 1f);
        haze.transform.localRotation = Quaternion.Euler(45f, 0f, 0f);
        haze.AddComponent<MeshFilter>().sharedMesh = s_quad ??= Quad("EffectQuad");
        haze.AddComponent<MeshRenderer>().sharedMaterial = EffectMaterials.Haze();
    }

    /// <summary>Two crossed quads of glow, seen from any side.</summary>
    private static void Flame(Transform parent, Vector3 at, float size, Color colour)
    {
        for (int i = 0; i < 2; i++)
        {
            var flame = new GameObject("flame") { layer = RenderPipelineSetup.BloomLayer };
            flame.transform.SetParent(parent, false);
            flame.transform.localPosition = at;
            flame.transform.localRotation = Quaternion.Euler(0f, i * 90f, 0f);
            flame.transform.localScale = new Vector3(size, size * 1.4f, 1f);
            flame.AddComponent<MeshFilter>().sharedMesh = s_quad ??= Quad("EffectQuad");
            flame.AddComponent<MeshRenderer>().sharedMaterial = EffectMaterials.Glow(colour);
        }
    }

    private static void Pond(Transform parent, Vector3 at, float radius)
    {
        var pond = new GameObject("pond");
        pond.transform.SetParent(parent, false);
        pond.transform.localPosition = at;
        pond.AddComponent<MeshFilter>().sharedMesh = Disc("PondBed", radius, 0.6f, MapPalette.Shade(MapPalette.Water, 0.55f));
        pond.AddComponent<MeshRenderer>().sharedMaterial = MainCityBuilder.TownMaterial;
        var water = new GameObject("water") { layer = RenderPipelineSetup.DistortionLayer };
        water.transform.SetParent(pond.transform, false);
        water.AddComponent<MeshFilter>().sharedMesh = Disc("PondWater", radius * 0.92f, 0.65f, Color.white);
        water.AddComponent<MeshRenderer>().sharedMaterial = EffectMaterials.Water();
    }

    private static Mesh Quad(string name) => new()
    {
        name = name,
        vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
        uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>A flat disc at height <paramref name="y"/>, uv 0..1 over its square, seen from above.</summary>
    private static Mesh Disc(string name, float radius, float y, Color colour)
    {
        const int n = 24;
        var v = new Vector3[n + 1];
        var uv = new Vector2[n + 1];
        var colours = new Color[n + 1];
        var t = new int[n * 3];
        v[0] = new Vector3(0, y, 0);
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            v[i + 1] = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
            uv[i + 1] = new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f);
            t[i * 3] = 0;
            t[i * 3 + 1] = 1 + (i + 1) % n;
            t[i * 3 + 2] = 1 + i;
        }
        for (int i = 0; i <= n; i++) colours[i] = colour;
        return new Mesh { name = name, vertices = v, uv = uv, colors = colours, triangles = t };
    }

    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Mesh? s_pole { get => Art.townLightsPole; set => Art.townLightsPole = value; }
    private static Mesh? s_bowl { get => Art.townLightsBowl; set => Art.townLightsBowl = value; }
    private static Mesh? s_quad { get => Art.townLightsQuad; set => Art.townLightsQuad = value; }
}
