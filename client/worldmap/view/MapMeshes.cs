using Engine;

namespace Client;

/// <summary>
/// Meshes of the map's templates, built once and shared by every instance. The map is drawn unlit, so a fixed
/// light from the north-west is baked into the vertex colours. Front faces wind clockwise seen from outside.
/// </summary>
public static partial class MapMeshes
{
    private static readonly Vector3 s_light = new Vector3(-0.45f, 0.8f, 0.4f).normalized;
    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Dictionary<string, Mesh> s_cache => Art.mapMeshesCache;

    public static void ClearCache() => s_cache.Clear();

    /// <summary>A flat square of the given side on the ground, centred on the origin, uvs 0 to 1 along x and z.</summary>
    public static Mesh Ground(float side) => Cached("ground_" + side, () =>
    {
        float h = side / 2f;
        var b = new Builder();
        b.Quad(new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), Color.white,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        return b.ToMesh("Ground");
    });

    /// <summary>A river's bank and water ribbons, slightly above the ground so they cover it.</summary>
    public static Mesh River(bool bend) => Cached(bend ? "river_bend" : "river_straight", () =>
    {
        var b = new Builder();
        Vector2[] line = MapRiverShape.CentreLine(bend);
        b.Ribbon(line, MapRiverShape.BANK_HALF_WIDTH, 0.15f, MapPalette.Bank);
        b.Ribbon(line, MapRiverShape.WATER_HALF_WIDTH, 0.3f, MapPalette.Water);
        return b.ToMesh(bend ? "RiverBend" : "RiverStraight");
    });

    /// <summary>A conifer (cone over a trunk) or a broadleaf tree (faceted crown over a trunk), about 8 units high.</summary>
    public static Mesh Tree(bool pine) => Cached(pine ? "tree_pine" : "tree_oak", () =>
    {
        var b = new Builder();
        AddTree(b, Vector3.zero, pine, 1f);
        return b.ToMesh(pine ? "TreePine" : "TreeOak");
    });

    /// <summary>A close stand of trees around the origin, the way a grove reads from above.</summary>
    public static Mesh Grove(int variant) => Cached("grove_" + variant, () =>
    {
        var b = new Builder();
        AddGrove(b, variant);
        return b.ToMesh("Grove" + variant);
    });

    internal static void AddGrove(Builder b, int variant)
    {
        var rng = new System.Random(1000 + variant);
        int count = 7 + variant * 2;
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.39996f, r = i == 0 ? 0 : 3.5f * MathF.Sqrt(i);
            var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            AddTree(b, at, (i + variant) % 3 != 0, 0.8f + 0.4f * (float)rng.NextDouble());
        }
    }

    internal static void AddTree(Builder b, Vector3 at, bool pine, float size)
    {
        b.Prism(at, 0.45f * size, 0, (pine ? 1.4f : 2.6f) * size, 5, MapPalette.Trunk);
        if (pine) b.Cone(at, 2.6f * size, 1.2f * size, 8.5f * size, 7, MapPalette.Pine);
        else b.Crown(at + new Vector3(0, 4.6f * size, 0), 3.2f * size, 2.4f * size, 7, MapPalette.Oak);
    }

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        if (!s_cache.TryGetValue(key, out Mesh? m)) s_cache[key] = m = make();
        return m;
    }

    private static Color Lit(Color c, Vector3 normal)
    {
        float k = 0.55f + 0.5f * MathF.Max(0f, Vector3.Dot(normal.normalized, s_light));
        return MapPalette.Shade(c, k);
    }

    /// <summary>Collects triangles with flat, lit colours, placed by the current offset, turn about y and scale.</summary>
    internal sealed class Builder
    {
        private Vector3 m_offset;
        private float m_cos = 1f, m_sin, m_scale = 1f;

        /// <summary>Places what is added next: turned by <paramref name="rotY"/> degrees (the engine's sense), scaled, then moved.</summary>
        public Builder At(Vector3 offset, float rotY = 0f, float scale = 1f)
        {
            float t = rotY * Mathf.Deg2Rad;
            m_offset = offset;
            m_cos = MathF.Cos(t);
            m_sin = MathF.Sin(t);
            m_scale = scale;
            return this;
        }

        private Vector3 P(Vector3 p) => new(m_offset.x + m_scale * (p.x * m_cos + p.z * m_sin), m_offset.y + m_scale * p.y, m_offset.z + m_scale * (p.z * m_cos - p.x * m_sin));
        private Vector3 D(Vector3 d) => new(d.x * m_cos + d.z * m_sin, d.y, d.z * m_cos - d.x * m_sin);

        public int triangleCount => m_t.Count / 3;

        private readonly List<Vector3> m_v = new();
        private readonly List<Color> m_c = new();
        private readonly List<Vector2> m_uv = new();
        private readonly List<int> m_t = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            int i = m_v.Count;
            m_v.AddRange(new[] { P(a), P(b), P(c), P(d) });
            m_uv.AddRange(new[] { ua, ub, uc, ud });
            for (int k = 0; k < 4; k++) m_c.Add(color);
            m_t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }

        /// <summary>One flat-lit triangle turned so that its front faces along <paramref name="outward"/>.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
        {
            a = P(a); b = P(b); c = P(c); outward = D(outward);
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); n = -n; }
            Color lit = Lit(color, n);
            int i = m_v.Count;
            m_v.Add(a); m_v.Add(b); m_v.Add(c);
            for (int k = 0; k < 3; k++) { m_c.Add(lit); m_uv.Add(Vector2.zero); }
            m_t.Add(i); m_t.Add(i + 1); m_t.Add(i + 2);
        }

        /// <summary>A flat strip of the given half width along a centre line at height y.</summary>
        public void Ribbon(Vector2[] line, float halfWidth, float y, Color color) => Ribbon(line, _ => halfWidth, y, color);

        /// <summary>A flat strip along a centre line at height y, its half width given at each point of the line.</summary>
        public void Ribbon(Vector2[] line, Func<int, float> halfWidth, float y, Color color)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                Vector2 p0 = line[i], p1 = line[i + 1];
                Vector2 n0 = Side(line, i) * halfWidth(i), n1 = Side(line, i + 1) * halfWidth(i + 1);
                var a = new Vector3(p0.x - n0.x, y, p0.y - n0.y);
                var b = new Vector3(p1.x - n1.x, y, p1.y - n1.y);
                var c = new Vector3(p1.x + n1.x, y, p1.y + n1.y);
                var d = new Vector3(p0.x + n0.x, y, p0.y + n0.y);
                Tri(a, b, c, Vector3.up, color);
                Tri(a, c, d, Vector3.up, color);
            }
        }

        // Unit vector to the right of the line at point i, averaged over the segments that meet there.
        private static Vector2 Side(Vector2[] line, int i)
        {
            Vector2 dir = line[Math.Min(i + 1, line.Length - 1)] - line[Math.Max(i - 1, 0)];
            return new Vector2(dir.y, -dir.x).normalized;
        }

        public void Prism(Vector3 at, float radius, float y0, float y1, int sides, Color color)
        {
            for (int i = 0; i < sides; i++)
            {
                Vector3 p = Ring(at, radius, i, sides), q = Ring(at, radius, i + 1, sides);
                Vector3 out1 = (p + q) * 0.5f - at;
                out1.y = 0;
                Vector3 a = p + Vector3.up * y0, b = q + Vector3.up * y0, c = q + Vector3.up * y1, d = p + Vector3.up * y1;
                Tri(a, b, c, out1, color);
                Tri(a, c, d, out1, color);
            }
        }

        public void Cone(Vector3 at, float radius, float y0, float y1, int sides, Color color)
        {
            Vector3 tip = at + Vector3.up * y1;
            for (int i = 0; i < sides; i++)
            {
                Vector3 p = Ring(at, radius, i, sides) + Vector3.up * y0, q = Ring(at, radius, i + 1, sides) + Vector3.up * y0;
                Vector3 mid = (p + q) * 0.5f;
                Vector3 outward = mid - at - Vector3.up * y0;
                outward.y = radius / (y1 - y0) * outward.magnitude;
                Tri(p, q, tip, outward, color);
                Tri(p, q, at + Vector3.up * y0, Vector3.down, color);
            }
        }

        /// <summary>A faceted ball: a ring between a top and a bottom point.</summary>
        public void Crown(Vector3 centre, float radius, float halfHeight, int sides, Color color)
        {
            Vector3 top = centre + Vector3.up * halfHeight, bottom = centre - Vector3.up * halfHeight;
            for (int i = 0; i < sides; i++)
            {
                Vector3 p = Ring(centre, radius, i, sides), q = Ring(centre, radius, i + 1, sides);
                Vector3 outward = (p + q) * 0.5f - centre;
                Tri(p, q, top, outward + Vector3.up * radius * 0.6f, color);
                Tri(p, q, bottom, outward - Vector3.up * radius * 0.6f, color);
            }
        }

        private static Vector3 Ring(Vector3 at, float r, int i, int n)
        {
            float a = i * 2f * MathF.PI / n;
            return at + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh { name = name };
            m.SetVertices(m_v);
            m.SetColors(m_c);
            m.SetUVs(0, m_uv);
            m.SetTriangles(m_t, 0);
            return m;
        }
    }
}
