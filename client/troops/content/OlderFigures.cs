using Engine;

namespace Client;

/// <summary>
/// The five vertex-animated figures of the older formation display, built on the baked figure's rig and clips: light
/// and heavy infantry, an archer, a catapult whose throwing arm follows the rig's right arm, and a hero on a horse.
/// The content builder bakes each one's vertex-animation map; the templates build the same meshes, so the two agree.
/// </summary>
public static class OlderFigures
{
    public const string LIGHT_INFANTRY = "Brell_light_infantry";
    public const string HEAVY_INFANTRY = "Brell_heavy_infantry";
    public const string ARCHER = "Brell_archer";
    public const string CATAPULT = "Brell_catapult";
    public const string CAVALRY = "Brell_cavalry";

    public static readonly string[] All = { LIGHT_INFANTRY, HEAVY_INFANTRY, ARCHER, CATAPULT, CAVALRY };

    /// <summary>Catalogue key of a figure's vertex-animation map.</summary>
    public static string MapKey(string figure) => "models_commom/Older/" + figure + "_AnimMap";

    /// <summary>File of a figure's map, relative to the Addressables folder.</summary>
    public static string MapFile(string figure) => "older/" + figure + "_AnimMap.ftex";

    static readonly Color Steel = new(0.72f, 0.74f, 0.78f, 1f), DarkSteel = new(0.45f, 0.47f, 0.52f, 1f),
        Wood = new(0.52f, 0.36f, 0.2f, 1f), DarkWood = new(0.36f, 0.24f, 0.13f, 1f), Rope = new(0.78f, 0.7f, 0.5f, 1f),
        Leaf = new(0.24f, 0.44f, 0.2f, 1f), Moss = new(0.2f, 0.3f, 0.16f, 1f), Leather = new(0.45f, 0.3f, 0.16f, 1f),
        Horse = new(0.46f, 0.3f, 0.18f, 1f), Mane = new(0.16f, 0.11f, 0.08f, 1f), Gold = new(0.9f, 0.72f, 0.25f, 1f),
        Royal = new(0.42f, 0.16f, 0.5f, 1f), Cape = new(0.72f, 0.1f, 0.1f, 1f), Stone = new(0.55f, 0.53f, 0.5f, 1f);

    /// <summary>A figure's vertices as the mesh holds them (lifted with the figure), their bones and the figure's lift.</summary>
    sealed class Shape
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Color> c = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();
        public readonly List<int> bone = new();
        public Vector3 lift;

        /// <summary>A box from lo to hi in the figure's bind pose (before the lift), bound wholly to one bone.</summary>
        public void Box(Vector3 lo, Vector3 hi, Color color, string boneName)
        {
            int b = Array.IndexOf(BakedFigure.BoneNames, boneName);
            if (b < 0) throw new ArgumentException("no bone " + boneName);
            var faces = new (Vector3 normal, Vector3 u, Vector3 w)[]
            {
                (Vector3.right, Vector3.forward, Vector3.up), (Vector3.left, Vector3.back, Vector3.up),
                (Vector3.up, Vector3.right, Vector3.forward), (Vector3.down, Vector3.right, Vector3.back),
                (Vector3.forward, Vector3.left, Vector3.up), (Vector3.back, Vector3.right, Vector3.up),
            };
            Vector3 centre = (lo + hi) * 0.5f, half = (hi - lo) * 0.5f;
            foreach (var (normal, u, up) in faces)
            {
                int start = v.Count;
                Vector3 fc = centre + Vector3.Scale(normal, half);
                Vector3 du = Vector3.Scale(u, half), dv = Vector3.Scale(up, half);
                foreach (Vector3 p in new[] { fc - du - dv, fc - du + dv, fc + du + dv, fc + du - dv })
                {
                    v.Add(p + lift);
                    n.Add(normal);
                    c.Add(color);
                    uv.Add(Vector2.zero);
                    bone.Add(b);
                }
                // Clockwise seen from outside.
                t.Add(start); t.Add(start + 1); t.Add(start + 2);
                t.Add(start); t.Add(start + 2); t.Add(start + 3);
            }
        }

        /// <summary>The baked soldier's body, its clothes (the recolourable vertices) in <paramref name="tunic"/>.</summary>
        public void Soldier(Color tunic)
        {
            Mesh m = BakedFigure.SoldierMesh();
            Vector3[] vs = m.vertices, ns = m.normals;
            Color[] cs = m.colors;
            Vector2[] us = m.uv;
            int[] ts = m.triangles;
            BoneWeight[] ws = m.boneWeights;
            int offset = v.Count;
            for (int i = 0; i < vs.Length; i++)
            {
                v.Add(vs[i] + lift);
                n.Add(ns[i]);
                c.Add(us[i].x > 0.5f ? tunic : cs[i]);
                uv.Add(Vector2.zero);
                bone.Add(ws[i].boneIndex0);
            }
            foreach (int i in ts) t.Add(i + offset);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { name = name };
            m.SetVertices(v);
            m.SetNormals(n);
            m.SetColors(c);
            m.SetUVs(0, uv);
            m.SetTriangles(t, 0);
            m.boneWeights = bone.Select(b => new BoneWeight { boneIndex0 = b, weight0 = 1f }).ToArray();
            return m;
        }
    }

    static Shape Make(string figure)
    {
        var s = new Shape();
        Vector3[] j = BakedFigure.BindJoints(false);
        switch (figure)
        {
            case LIGHT_INFANTRY: LightInfantry(s, j); break;
            case HEAVY_INFANTRY: HeavyInfantry(s, j); break;
            case ARCHER: Archer(s, j); break;
            case CATAPULT: Catapult(s, j); break;
            case CAVALRY: Cavalry(s, j); break;
            default: throw new ArgumentException("no older figure " + figure);
        }
        return s;
    }

    // The bind-pose joints the figures' gear hangs from.
    const int Hips = 1, Chest = 3, Head = 5, UpperArmL = 7, ForeArmL = 8, HandL = 9, UpperArmR = 11, HandR = 13;

    // A round shield on the left forearm and a spear in the right hand.
    static void LightInfantry(Shape s, Vector3[] j)
    {
        Vector3 handL = j[HandL], handR = j[HandR], foreL = j[ForeArmL];
        s.Soldier(Leaf);
        s.Box(new Vector3(foreL.x - 0.09f, handL.y + 0.02f, -0.2f), new Vector3(foreL.x - 0.05f, foreL.y - 0.02f, 0.2f), Wood, "ForeArmL");
        s.Box(new Vector3(foreL.x - 0.1f, handL.y + 0.1f, -0.05f), new Vector3(foreL.x - 0.08f, foreL.y - 0.1f, 0.05f), Steel, "ForeArmL");
        s.Box(new Vector3(handR.x - 0.02f, handR.y - 0.75f, 0.0f), new Vector3(handR.x + 0.02f, handR.y + 0.95f, 0.04f), Wood, "HandR");
        s.Box(new Vector3(handR.x - 0.035f, handR.y + 0.95f, -0.005f), new Vector3(handR.x + 0.035f, handR.y + 1.15f, 0.045f), Steel, "HandR");
    }

    // Shoulder plates, a tall shield and a broad sword held forward.
    static void HeavyInfantry(Shape s, Vector3[] j)
    {
        Vector3 handL = j[HandL], handR = j[HandR], foreL = j[ForeArmL], armL = j[UpperArmL], armR = j[UpperArmR];
        s.Soldier(DarkSteel);
        s.Box(new Vector3(armL.x - 0.08f, armL.y - 0.04f, -0.09f), new Vector3(armL.x + 0.07f, armL.y + 0.08f, 0.09f), Steel, "UpperArmL");
        s.Box(new Vector3(armR.x - 0.07f, armR.y - 0.04f, -0.09f), new Vector3(armR.x + 0.08f, armR.y + 0.08f, 0.09f), Steel, "UpperArmR");
        s.Box(new Vector3(foreL.x - 0.12f, handL.y - 0.25f, -0.26f), new Vector3(foreL.x - 0.06f, foreL.y + 0.15f, 0.26f), Cape, "ForeArmL");
        s.Box(new Vector3(foreL.x - 0.13f, handL.y - 0.05f, -0.06f), new Vector3(foreL.x - 0.11f, foreL.y - 0.05f, 0.06f), Gold, "ForeArmL");
        s.Box(new Vector3(handR.x - 0.03f, handR.y - 0.08f, 0.02f), new Vector3(handR.x + 0.03f, handR.y - 0.02f, 0.75f), Steel, "HandR");
        s.Box(new Vector3(handR.x - 0.09f, handR.y - 0.08f, 0.02f), new Vector3(handR.x + 0.09f, handR.y - 0.02f, 0.06f), Gold, "HandR");
    }

    // A hood, a quiver on the back and a tall bow in the left hand.
    static void Archer(Shape s, Vector3[] j)
    {
        Vector3 handL = j[HandL], chest = j[Chest], head = j[Head];
        s.Soldier(Moss);
        s.Box(new Vector3(-0.12f, head.y + 0.1f, -0.13f), new Vector3(0.12f, head.y + 0.3f, 0.1f), Leaf, "Head");
        s.Box(new Vector3(0.02f, chest.y - 0.1f, -0.22f), new Vector3(0.14f, chest.y + 0.35f, -0.12f), Leather, "Chest");
        s.Box(new Vector3(0.04f, chest.y + 0.35f, -0.2f), new Vector3(0.12f, chest.y + 0.45f, -0.14f), Rope, "Chest");
        s.Box(new Vector3(handL.x - 0.02f, handL.y - 0.65f, 0.04f), new Vector3(handL.x + 0.02f, handL.y + 0.55f, 0.08f), DarkWood, "HandL");
        s.Box(new Vector3(handL.x - 0.02f, handL.y + 0.45f, 0.08f), new Vector3(handL.x + 0.02f, handL.y + 0.6f, 0.16f), DarkWood, "HandL");
        s.Box(new Vector3(handL.x - 0.02f, handL.y - 0.7f, 0.08f), new Vector3(handL.x + 0.02f, handL.y - 0.55f, 0.16f), DarkWood, "HandL");
        s.Box(new Vector3(handL.x - 0.005f, handL.y - 0.6f, 0.16f), new Vector3(handL.x + 0.005f, handL.y + 0.52f, 0.17f), Rope, "HandL");
    }

    // A wheeled frame on the rig's root; the throwing arm swings with the right arm, its pivot at the shoulder.
    static void Catapult(Shape s, Vector3[] j)
    {
        Vector3 pivot = j[UpperArmR];
        float cx = pivot.x;
        s.Box(new Vector3(cx - 0.45f, 0.25f, -0.8f), new Vector3(cx - 0.33f, 0.4f, 0.8f), Wood, "Root");
        s.Box(new Vector3(cx + 0.33f, 0.25f, -0.8f), new Vector3(cx + 0.45f, 0.4f, 0.8f), Wood, "Root");
        s.Box(new Vector3(cx - 0.45f, 0.25f, 0.55f), new Vector3(cx + 0.45f, 0.37f, 0.7f), DarkWood, "Root");
        s.Box(new Vector3(cx - 0.45f, 0.25f, -0.7f), new Vector3(cx + 0.45f, 0.37f, -0.55f), DarkWood, "Root");
        foreach (float side in new[] { -1f, 1f })
        {
            float x = cx + side * 0.39f;
            s.Box(new Vector3(x - 0.05f, 0.35f, -0.1f), new Vector3(x + 0.05f, pivot.y + 0.08f, 0.02f), Wood, "Root");
            s.Box(new Vector3(x - 0.05f, 0.35f, 0.3f), new Vector3(x + 0.05f, pivot.y - 0.1f, 0.4f), DarkWood, "Root");
            foreach (float z in new[] { -0.55f, 0.55f })
                s.Box(new Vector3(x + side * 0.06f - 0.04f, 0f, z - 0.25f), new Vector3(x + side * 0.06f + 0.04f, 0.5f, z + 0.25f), DarkWood, "Root");
        }
        s.Box(new Vector3(cx - 0.45f, pivot.y - 0.02f, -0.08f), new Vector3(cx + 0.45f, pivot.y + 0.06f, 0.0f), Rope, "Root");
        s.Box(new Vector3(cx - 0.06f, pivot.y - 1.05f, -0.06f), new Vector3(cx + 0.06f, pivot.y + 0.05f, 0.06f), Wood, "UpperArmR");
        s.Box(new Vector3(cx - 0.17f, pivot.y - 1.2f, -0.17f), new Vector3(cx + 0.17f, pivot.y - 1.05f, 0.17f), DarkWood, "UpperArmR");
        s.Box(new Vector3(cx - 0.11f, pivot.y - 1.17f, -0.11f), new Vector3(cx + 0.11f, pivot.y - 1.0f, 0.11f), Stone, "UpperArmR");
    }

    // The hero rides: the rig lifted onto a horse whose body follows the hips and whose legs follow the thighs.
    static void Cavalry(Shape s, Vector3[] j)
    {
        s.lift = new Vector3(0f, 0.62f, 0f);
        s.Soldier(Royal);
        Vector3 hips = j[Hips], chest = j[Chest], head = j[Head];
        s.Box(new Vector3(-0.16f, chest.y - 0.35f, -0.16f), new Vector3(0.16f, chest.y + 0.15f, -0.12f), Cape, "Chest");
        s.Box(new Vector3(-0.12f, head.y + 0.27f, -0.12f), new Vector3(0.12f, head.y + 0.33f, 0.13f), Gold, "Head");
        // Body and saddle sit about the rider's hips, which are lifted with the rig.
        float by = hips.y - 0.62f;
        s.Box(new Vector3(-0.2f, by + 0.05f, -0.72f), new Vector3(0.2f, by + 0.45f, 0.62f), Horse, "Hips");
        s.Box(new Vector3(-0.21f, by + 0.4f, -0.22f), new Vector3(0.21f, by + 0.5f, 0.18f), Cape, "Hips");
        s.Box(new Vector3(-0.1f, by + 0.3f, 0.5f), new Vector3(0.1f, by + 0.85f, 0.75f), Horse, "Hips");
        s.Box(new Vector3(-0.09f, by + 0.7f, 0.6f), new Vector3(0.09f, by + 0.88f, 1.02f), Horse, "Hips");
        s.Box(new Vector3(-0.03f, by + 0.45f, 0.47f), new Vector3(0.03f, by + 0.95f, 0.57f), Mane, "Hips");
        s.Box(new Vector3(-0.04f, by - 0.05f, -0.86f), new Vector3(0.04f, by + 0.35f, -0.72f), Mane, "Hips");
        foreach ((float x, float z, string b) in new[] { (-0.13f, 0.45f, "ThighL"), (0.13f, 0.45f, "ThighR"), (-0.13f, -0.55f, "ThighR"), (0.13f, -0.55f, "ThighL") })
        {
            s.Box(new Vector3(x - 0.06f, -0.62f + 0.08f, z - 0.06f), new Vector3(x + 0.06f, by + 0.12f, z + 0.06f), Horse, b);
            s.Box(new Vector3(x - 0.065f, -0.62f, z - 0.07f), new Vector3(x + 0.065f, -0.62f + 0.08f, z + 0.07f), Mane, b);
        }
    }

    private static TroopArtCache Art => RunState<TroopArtCache>.Value;
    static Dictionary<string, Mesh> s_meshes => Art.olderFiguresMeshes;

    /// <summary>The mesh of a figure, made once and shared by its copies.</summary>
    public static Mesh MeshOf(string figure)
    {
        if (!s_meshes.TryGetValue(figure, out Mesh? m)) s_meshes[figure] = m = Make(figure).Build(figure);
        return m;
    }

    /// <summary>The vertex-animation map of a figure: one texel a vertex, one row a frame, the baked figure's clips.</summary>
    public static Texture2D AnimMap(string figure)
    {
        Shape s = Make(figure);
        Vector3[] joints = BakedFigure.BindJoints(false);
        var tex = new Texture2D(s.v.Count, BakedFigure.TotalFrames, TextureFormat.RGBAFloat, false)
        {
            name = figure + "_AnimMap", filterMode = FilterMode.Point,
        };
        int row = 0;
        for (int c = 0; c < BakedFigure.ClipSpecs.Length; c++)
            for (int f = 0; f < BakedFigure.ClipSpecs[c].Frames; f++, row++)
            {
                Matrix4x4[] m = BakedFigure.BoneMatrices(false, c, f);
                for (int i = 0; i < s.v.Count; i++)
                {
                    int b = s.bone[i];
                    Vector3 p = m[b].MultiplyPoint3x4(s.v[i] - s.lift - joints[b]) + s.lift;
                    tex.SetPixel(i, row, new Color(p.x, p.y, p.z, 1f));
                }
            }
        tex.Apply();
        return tex;
    }
}
