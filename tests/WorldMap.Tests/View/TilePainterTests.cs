using Client;
using Engine;

namespace WorldMap.Tests.View;

public class TilePainterTests
{
    private static Texture2D PaintAll(string kind)
    {
        var planes = new TileData();
        // Nine planes of one kind over a 180-unit sample, like the generated ones.
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
            planes.m_map_obj_data_list.Add(new MapObjectData($"Plane_TYPE_{kind}_{i * 3 + j}", new Vector3(30 + 60 * i, 0, 30 + 60 * j), 0, Vector3.one, true));
        return TilePainter.Paint("Tile_" + kind, planes, new TileData(), 180f, TilePainter.ForLevel(5));
    }

    private static float Gap(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    [Fact]
    public void Different_samples_meet_in_one_colour_at_every_edge_and_keep_their_own_inside()
    {
        Texture2D dry = PaintAll("dry"), rock = PaintAll("rock");
        int n = dry.width;
        // Every border pixel of one sample matches any border pixel of the other (tiles are turned, so any edge
        // can meet any edge), up to the ground grain.
        foreach ((int x, int y) in new[] { (0, n / 2), (n - 1, n / 3), (n / 4, 0), (n / 2, n - 1), (0, 0) })
        foreach ((int x2, int y2) in new[] { (n - 1, n / 2), (n / 2, 0) })
            Assert.True(Gap(dry.GetPixel(x, y), rock.GetPixel(x2, y2)) < 0.06f, $"edge ({x},{y}) against ({x2},{y2})");
        Assert.True(Gap(dry.GetPixel(n / 2, n / 2), rock.GetPixel(n / 2, n / 2)) > 0.1f);
        // The fade is gradual: no step between neighbouring pixels larger than grain and a band's share.
        for (int x = 1; x < n / 2; x++)
            Assert.True(Gap(dry.GetPixel(x, n / 2), dry.GetPixel(x - 1, n / 2)) < 0.09f, $"step at {x}");
    }
}
