using AddressableAssets;
using Client;
using Engine;
using Tests.Support;

namespace WorldMap.Tests.View;

/// <summary>The castles' name plates, the resource icons from the catalogue and the sites' and rivers' models.</summary>
public class MapSiteArtTests
{
    private static GameObject DemoCastle()
    {
        var go = new GameObject("castle");
        OverlayTemplates.BuildDemoCastle(go);
        return go;
    }

    private static bool PlateShown(GameObject castle) =>
        castle.transform.Find(OverlayTemplates.NAME_PLATE)!.Find(GridCollideItem.SPRITE_CHILD)!.gameObject.GetComponent<SpriteRenderer>()!.enabled;

    [Theory]
    [InlineData("Ravenhold", "Ravenhold", true)]
    [InlineData("  Ashford ", "Ashford", true)]
    [InlineData("", "", false)]
    [InlineData(null, "", false)]
    public void A_castles_plate_carries_the_name_its_data_gives_and_an_unnamed_one_shows_none(string? given, string shown, bool visible)
    {
        using var host = EngineHost.CreateHeadless();
        GameObject castle = DemoCastle();
        // Before any name the plate is not an empty box.
        Assert.False(PlateShown(castle));
        Assert.True(OverlayTemplates.SetCastleName(castle, "Before"));
        Assert.True(OverlayTemplates.SetCastleName(castle, given));
        Assert.Equal(shown, OverlayTemplates.CastleName(castle));
        Assert.Equal(visible, PlateShown(castle));
        Assert.Equal(visible, castle.transform.Find(OverlayTemplates.NAME_PLATE)!.Find(OverlayTemplates.PLATE_LABEL)!.gameObject.activeSelf);
        // An object without a plate says so.
        Assert.False(OverlayTemplates.SetCastleName(new GameObject("tree"), "x"));
    }

    [Fact]
    public void Resource_icons_load_by_key_through_the_catalogue_from_the_painted_pngs()
    {
        using var host = EngineHost.CreateHeadless();
        string saved = Application.streamingAssetsPath;
        Addressables.ResetRuntime();
        try
        {
            Application.streamingAssetsPath = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "StreamingAssets");
            Addressables.RegisterDecoder<Texture2D>(HudTemplates.DecodeImage);
            AsyncOperationHandle<object> init = Addressables.InitializeAsync();
            for (int i = 0; i < 200 && init.Status == AsyncOperationStatus.None; i++) host.Step();
            Assert.Equal(AsyncOperationStatus.Succeeded, init.Status);

            var got = new Dictionary<HudTemplates.Resource, Sprite?>();
            foreach (HudTemplates.Resource r in Enum.GetValues<HudTemplates.Resource>())
            {
                // The key names a PNG file of the catalogue.
                string file = Path.Combine(Addressables.RuntimePath, "icons", HudTemplates.IconKey(r) + ".png");
                Assert.True(File.Exists(file), file);
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(file)[..4]);
                HudTemplates.LoadIcon(r, s => got[r] = s);
                // A second ask while loading waits for the same load.
                HudTemplates.LoadIcon(r, s => Assert.Same(got[r], s));
            }
            for (int i = 0; i < 200 && got.Count < Enum.GetValues<HudTemplates.Resource>().Length; i++) host.Step();
            var colours = new HashSet<(int, int, int)>();
            foreach ((HudTemplates.Resource r, Sprite? s) in got)
            {
                Assert.NotNull(s);
                Texture2D tex = s.texture!;
                Assert.Equal(64, tex.width);
                // Clear outside the badge, opaque in it; each resource's badge its own colour.
                Assert.Equal(0f, tex.GetPixel(0, 0).a);
                Color mid = tex.GetPixel(12, 32);
                Assert.Equal(1f, mid.a, 2);
                Assert.True(colours.Add(((int)(mid.r * 10), (int)(mid.g * 10), (int)(mid.b * 10))), $"{r} looks like another icon");
            }
            // Once loaded, an icon is handed over at once.
            Sprite? again = null;
            HudTemplates.LoadIcon(HudTemplates.Resource.Gold, s => again = s);
            Assert.Same(got[HudTemplates.Resource.Gold], again);
        }
        finally
        {
                Addressables.ResetRuntime();
            Application.streamingAssetsPath = saved;
        }
    }

    [Fact]
    public void A_missing_icon_file_hands_over_null_and_is_asked_again_later()
    {
        using var host = EngineHost.CreateHeadless();
        Addressables.ResetRuntime();
        try
        {
            Sprite? got = null;
            bool called = false;
            HudTemplates.LoadIcon(HudTemplates.Resource.Ore, s => { got = s; called = true; });
            for (int i = 0; i < 20 && !called; i++) host.Step();
            Assert.True(called);
            Assert.Null(got);
        }
        finally
        {
                Addressables.ResetRuntime();
        }
    }

    [Theory]
    [InlineData("deposit_stone", "stone")]
    [InlineData("deposit_wood_01", "wood")]
    [InlineData("deposit_food", "food")]
    [InlineData("deposit_ore", "ore")]
    [InlineData("deposit_gold", "gold")]
    [InlineData("deposit", "stone")]
    public void Each_deposit_kind_has_a_model_of_its_own(string name, string kind)
    {
        Assert.Equal(kind, MapMeshes.DepositKind(name));
        Mesh mesh = MapMeshes.ForObject(name)!;
        Assert.True(mesh.vertexCount > 100, $"{name}: {mesh.vertexCount} vertices");
    }

    [Fact]
    public void Deposits_differ_in_their_colours()
    {
        var kinds = new[] { "stone", "wood", "food", "ore", "gold" };
        var palettes = kinds.ToDictionary(k => k, k => Palette(MapMeshes.ForObject("deposit_" + k)!));
        // No two deposits are painted from the same few colours.
        foreach (string a in kinds)
        foreach (string b in kinds.Where(b => string.CompareOrdinal(a, b) < 0))
            Assert.False(palettes[a].SetEquals(palettes[b]), $"{a} and {b} share their colours");
    }

    // The colours that cover at least a tenth of a mesh's vertices, coarsely binned.
    private static HashSet<(int, int, int)> Palette(Mesh m) => m.colors.GroupBy(c => ((int)(c.r * 4), (int)(c.g * 4), (int)(c.b * 4)))
        .Where(g => g.Count() * 10 >= m.vertexCount).Select(g => g.Key).ToHashSet();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_river_winds_yet_meets_its_neighbours_square_at_the_edge_middles(bool bend)
    {
        Vector2[] line = MapRiverShape.CentreLine(bend);
        float h = MapRiverShape.HALF_TILE;
        Vector2 end = bend ? new Vector2(h, 0) : new Vector2(0, h);
        Assert.True((line[0] - new Vector2(0, -h)).magnitude < 1e-3f);
        Assert.True((line[^1] - end).magnitude < 1e-3f);
        // Square to the edge at both ends: the first step runs north, the last east (bend) or north.
        Vector2 first = (line[1] - line[0]).normalized, last = (line[^1] - line[^2]).normalized;
        Assert.True(Vector2.Dot(first, Vector2.up) > 0.99f, $"first step {first}");
        Assert.True(Vector2.Dot(last, bend ? Vector2.right : Vector2.up) > 0.99f, $"last step {last}");
        // Between them it swings off the straight line or circle by several units.
        float swing = line.Max(p => bend ? MathF.Abs((p - new Vector2(h, -h)).magnitude - h) : MathF.Abs(p.x));
        Assert.True(swing > 8f, $"swings {swing}");
    }

    [Fact]
    public void A_castle_is_walls_towers_a_gate_and_a_keep_not_a_block()
    {
        Mesh castle = MapMeshes.ForObject("castle_0")!;
        Vector3[] v = castle.vertices;
        float h = MapMeshes.CastleHalfSide(0);
        // Tall parts (towers, keep) and many separate wall-top merlons: far more geometry than a few boxes.
        Assert.True(castle.vertexCount > 2000, $"{castle.vertexCount} vertices");
        Assert.Contains(v, p => p.y > 18f);
        // Towers rise at all four corners of the wall.
        foreach ((float x, float z) in new[] { (-h, -h), (h, -h), (h, h), (-h, h) })
            Assert.Contains(v, p => MathF.Abs(p.x - x) < 4f && MathF.Abs(p.z - z) < 4f && p.y > 10f);
        // The middle of the south wall is open for the gate, the middle of the north wall is not.
        Assert.DoesNotContain(v, p => MathF.Abs(p.x) < 1.5f && MathF.Abs(p.z + h) < 0.5f && p.y > 0.5f && p.y < 3f);
        Assert.Contains(v, p => MathF.Abs(p.z - h - 1.2f) < 0.05f && p.y > 5f);
    }
}
