/*
 * Builds a sphere of radius 0.5 as a grid of vertices from the top pole to the bottom one, joins
 * neighbouring rings with two triangles per cell, and derives the normals from those triangles.
 */
using Engine;

namespace Client;

/// <summary>A unit sphere of latitude rings and longitude segments, with normals and uv.</summary>
public static class SphereMesh
{
    public static Mesh Build(int rings, int segments)
    {
        if (rings < 2 || segments < 3) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs 2 rings and 3 segments at least.");
        var v = new Vector3[(rings + 1) * (segments + 1)];
        var uv = new Vector2[v.Length];
        for (int r = 0, k = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            // Runs one past the last segment: the seam column repeats the first positions with u =
            // 1, so the texture does not run backwards across the final cell.
            for (int s = 0; s <= segments; s++, k++)
            {
                float lon = 2f * MathF.PI * s / segments;
                v[k] = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon)) * 0.5f;
                uv[k] = new Vector2((float)s / segments, 1f - (float)r / rings);
            }
        }
        var t = new int[rings * segments * 6];
        for (int r = 0, i = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b lies one ring below a. With 24 segments the first cell has a = 0 and b = 25,
                // giving triangles 0, 1, 25 and 1, 26, 25.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                t[i++] = a; t[i++] = a + 1; t[i++] = b;
                t[i++] = a + 1; t[i++] = b + 1; t[i++] = b;
            }
        var mesh = new Mesh { name = "BenchmarkSphere", vertices = v, uv = uv, triangles = t };
        mesh.RecalculateNormals();
        return mesh;
    }
}
