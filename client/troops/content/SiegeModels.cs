using Engine;

namespace Client;

/// <summary>
/// The battering ram's parts as small lit models with their colours in the vertices: a wheeled bed with corner posts,
/// a pitched roof of hides on rafters, and a slung log with an iron head. Each part is built round its own origin,
/// which the ram's clips move and turn.
/// </summary>
public static class SiegeModels
{
    private static readonly Color Oak = new(0.58f, 0.4f, 0.24f, 1f), OakDark = new(0.4f, 0.27f, 0.16f, 1f);
    private static readonly Color Iron = new(0.36f, 0.37f, 0.4f, 1f), Hide = new(0.72f, 0.58f, 0.4f, 1f), HideDark = new(0.56f, 0.43f, 0.28f, 1f);
    private static readonly Color Rope = new(0.82f, 0.74f, 0.52f, 1f);

    private static TroopArtCache Art => RunState<TroopArtCache>.Value;
    private static Mesh? s_bed { get => Art.siegeBed; set => Art.siegeBed = value; }
    private static Mesh? s_roof { get => Art.siegeRoof; set => Art.siegeRoof = value; }
    private static Mesh? s_log { get => Art.siegeLog; set => Art.siegeLog = value; }
    private static Material? s_material { get => Art.siegeMaterial; set => Art.siegeMaterial = value; }

    /// <summary>Lit, coloured by the vertices.</summary>
    public static Material Material => s_material ??= new Material("Veskar/Lit") { name = "siege_wood" };

    /// <summary>The bed on four spoked wheels, with the four posts that carry the roof; its origin on the ground.</summary>
    public static Mesh Bed => s_bed ??= BuildBed();

    /// <summary>The pitched roof, its eaves at the origin's height.</summary>
    public static Mesh Roof => s_roof ??= BuildRoof();

    /// <summary>The log along z with its iron head at the front end and the ropes it hangs by.</summary>
    public static Mesh Log => s_log ??= BuildLog();

    private static Mesh BuildBed()
    {
        var b = new ModelBuilder();
        b.Box(new Vector3(0f, 0.28f, 0f), new Vector3(0.62f, 0.1f, 1.36f), Oak);
        b.Box(new Vector3(-0.33f, 0.25f, 0f), new Vector3(0.06f, 0.12f, 1.4f), OakDark);
        b.Box(new Vector3(0.33f, 0.25f, 0f), new Vector3(0.06f, 0.12f, 1.4f), OakDark);
        foreach (float x in new[] { -0.28f, 0.28f })
        foreach (float z in new[] { -0.6f, 0.6f })
            b.Box(new Vector3(x, 0.5f, z), new Vector3(0.07f, 0.36f, 0.07f), OakDark);
        foreach (float x in new[] { -0.42f, 0.42f })
        foreach (float z in new[] { -0.45f, 0.45f })
        {
            b.Cylinder(new Vector3(x, 0.2f, z), Vector3.right, 0.2f, 0.08f, 10, OakDark);
            b.Cylinder(new Vector3(x + Math.Sign(x) * 0.045f, 0.2f, z), Vector3.right, 0.07f, 0.02f, 8, Iron);
        }
        return b.Build("ram_bed");
    }

    private static Mesh BuildRoof()
    {
        var b = new ModelBuilder();
        // Two slopes of hide meeting at a ridge beam, gable ends of planks.
        b.Slope(new Vector3(-0.42f, 0f, -0.78f), new Vector3(0f, 0.32f, -0.78f), 1.56f, Hide);
        b.Slope(new Vector3(0f, 0.32f, -0.78f), new Vector3(0.42f, 0f, -0.78f), 1.56f, HideDark);
        b.Box(new Vector3(0f, 0.33f, 0f), new Vector3(0.06f, 0.06f, 1.64f), OakDark);
        foreach (float z in new[] { -0.5f, 0f, 0.5f })
            b.Box(new Vector3(0f, 0.17f, z), new Vector3(0.86f, 0.03f, 0.05f), OakDark);
        return b.Build("ram_roof");
    }

    private static Mesh BuildLog()
    {
        var b = new ModelBuilder();
        b.Cylinder(Vector3.zero, Vector3.forward, 0.09f, 1.2f, 8, Oak);
        b.Box(new Vector3(0f, 0f, 0.64f), new Vector3(0.22f, 0.22f, 0.1f), Iron);
        b.Box(new Vector3(0f, 0f, 0.72f), new Vector3(0.14f, 0.14f, 0.08f), Iron);
        foreach (float z in new[] { -0.3f, 0.3f })
        {
            b.Box(new Vector3(0f, 0.17f, z), new Vector3(0.025f, 0.18f, 0.025f), Rope);
            b.Cylinder(new Vector3(0f, 0f, z), Vector3.forward, 0.1f, 0.04f, 8, Rope);
        }
        return b.Build("ram_log");
    }

    /// <summary>Flat-shaded faces with their own normals and vertex colours.</summary>
    private sealed class ModelBuilder
    {
        private readonly List<Vector3> m_v = new(), m_n = new();
        private readonly List<Color> m_c = new();
        private readonly List<int> m_t = new();

        /// <summary>A quad a, b, c, d wound so its front faces along the normal.</summary>
        private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
        {
            Vector3 n = Vector3.Cross(b - a, c - a).normalized;
            int i = m_v.Count;
            m_v.AddRange(new[] { a, b, c, d });
            for (int k = 0; k < 4; k++)
            {
                m_n.Add(n);
                m_c.Add(color);
            }
            m_t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }

        public void Box(Vector3 centre, Vector3 size, Color color)
        {
            Vector3 h = size * 0.5f;
            Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.x, y * h.y, z * h.z);
            // Top a little lighter and the underside darker, so the lit shading reads even under flat light.
            Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color * 1.08f);
            Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color * 0.7f);
            Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);
            Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);
            Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color * 0.9f);
            Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color * 0.9f);
        }

        /// <summary>A prism of <paramref name="sides"/> sides round an axis (x or z), capped at both ends.</summary>
        public void Cylinder(Vector3 centre, Vector3 axis, float radius, float length, int sides, Color color)
        {
            Vector3 u = Vector3.up, w = Vector3.Cross(axis, u).normalized;
            Vector3 half = axis.normalized * (length * 0.5f);
            Vector3 Ring(int k) => (u * MathF.Cos(k * MathF.Tau / sides) + w * MathF.Sin(k * MathF.Tau / sides)) * radius;
            for (int k = 0; k < sides; k++)
            {
                Vector3 a = Ring(k), b = Ring(k + 1);
                Quad(centre - half + a, centre + half + a, centre + half + b, centre - half + b, color);
            }
            // End caps as fans of quads meeting at the centre.
            for (int k = 0; k < sides; k++)
            {
                Vector3 a = Ring(k), b = Ring(k + 1);
                Quad(centre + half, centre + half + b, centre + half + a, centre + half, color * 0.85f);
                Quad(centre - half, centre - half + a, centre - half + b, centre - half, color * 0.85f);
            }
        }

        /// <summary>A sloping board from edge (a, a + z × length) to (b, b + z × length).</summary>
        public void Slope(Vector3 a, Vector3 b, float length, Color color)
        {
            Vector3 z = new(0f, 0f, length);
            Quad(a, b, b + z, a + z, color);
            Quad(a + z, b + z, b, a, color * 0.8f);
        }

        public Mesh Build(string name)
        {
            var colors = m_c.Select(c => new Color(Math.Min(c.r, 1f), Math.Min(c.g, 1f), Math.Min(c.b, 1f), 1f)).ToArray();
            var mesh = new Mesh { name = name, vertices = m_v.ToArray(), normals = m_n.ToArray(), colors = colors, triangles = m_t.ToArray() };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
