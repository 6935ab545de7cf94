using Engine;

namespace Client;

/// <summary>
/// Puts the map object helpers on the templates that need them: rivers flow (a rippled texture scrolled along
/// the river, turned round by the map data's direction flag), trees face the camera and keep upright, castles
/// carry their ground sprites.
/// </summary>
public static class MapObjectHelpers
{
    public const string RIVER_SHADER = "Veskar/River";
    public const string TREE_SHADER = "Veskar/Tree";

    /// <summary>One texture repeat a this many world units of river.</summary>
    private const float RIPPLE_UNITS = 24f;

    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Texture2D? s_ripples { get => Art.mapObjectRipples; set => Art.mapObjectRipples = value; }
    private static Material? s_tree { get => Art.mapObjectTree; set => Art.mapObjectTree = value; }
    private static Dictionary<Mesh, Mesh> s_riverMeshes => Art.mapObjectRiverMeshes;

    public static Action<GameObject>? Decorate(string name, Action<GameObject>? build)
    {
        if (build == null) return null;
        // By the placed model's own name: ground planes carry their sample's name, which may say "river".
        if (name.StartsWith("river", StringComparison.Ordinal)) return go => { build(go); River(go); };
        if (name.StartsWith("tree", StringComparison.Ordinal)) return go => { build(go); Tree(go); };
        // Castles show their ground sprites (name plate, badge, banner, resources), decluttered by zoom.
        if (name.StartsWith("castle_", StringComparison.Ordinal)) return go => { build(go); OverlayTemplates.AddCastleSprites(go); };
        return build;
    }

    /// <summary>Gives a river its ripples and the two helpers that turn and scroll them.</summary>
    public static void River(GameObject go)
    {
        MeshFilter? filter = go.GetComponent<MeshFilter>();
        MeshRenderer? renderer = go.GetComponent<MeshRenderer>();
        if (filter?.sharedMesh == null || renderer == null) return;
        filter.sharedMesh = WithRiverUvs(filter.sharedMesh);
        renderer.sharedMaterial = new Material(RIVER_SHADER) { name = "river", mainTexture = Ripples(), color = Color.white };
        go.AddComponent<FlowDirection>().m_plane = go;
        go.AddComponent<UVAnimation>();
    }

    public static void Tree(GameObject go)
    {
        MeshRenderer? renderer = go.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.sharedMaterial = s_tree ??= new Material(TREE_SHADER) { name = "tree", color = Color.white };
        go.AddComponent<LockAngle45>();
        go.AddComponent<LockRotate180>();
    }

    /// <summary>A copy of the river mesh whose uvs run along it (v) and across it (u), from the object's ground plane.</summary>
    private static Mesh WithRiverUvs(Mesh mesh)
    {
        if (s_riverMeshes.TryGetValue(mesh, out Mesh? done)) return done;
        var copy = Engine.Object.Instantiate(mesh);
        copy.name = mesh.name + "_flow";
        ReadOnlySpan<Vector3> v = mesh.vertexSpan;
        var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) uv[i] = new Vector2(v[i].x / RIPPLE_UNITS * 24f, v[i].z / RIPPLE_UNITS);
        copy.uv = uv;
        s_riverMeshes[mesh] = copy;
        return copy;
    }

    /// <summary>Light streaks on a near-white ground, seamless both ways.</summary>
    private static Texture2D Ripples()
    {
        if (s_ripples != null) return s_ripples;
        const int n = 32;
        var tex = new Texture2D(n, n) { name = "river_ripples", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float a = MathF.Sin((y + 3 * MathF.Sin(x * MathF.PI * 2 / n)) * MathF.PI * 4 / n);
            float b = MathF.Sin((y * 2 + x) * MathF.PI * 2 / n);
            float k = 0.88f + 0.2f * MathF.Max(0, a) * MathF.Max(0.3f, b);
            tex.SetPixel(x, y, new Color(k, k, MathF.Min(1.2f, k + 0.05f), 1));
        }
        tex.Apply();
        return s_ripples = tex;
    }
}
