/*
 * Checks the static fog grid in WarFogMgr: a bitmap with one bit a tile, where a set bit means
 * open, a counter of fogged tiles, and two mask textures painted from the bitmap. Tests first set
 * up a grid, through FogFixture.Init or through ResetAll and InitFogSystem, then write tiles and
 * compare bits, counter and pixels, which have to agree. Pixel changes wait behind IsApplyMask
 * until Tick uploads them. This state outlives a test, so Dispose resets it.
 */
using Client;
using Engine;
using Road.Tests.Support;

namespace Road.Tests.Fog;

public sealed class FogBitmapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the exact counts of logged lines
    /// below cover one test only.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        WarFogMgr.ResetAll();
    }

    /// <summary>
    /// The id is x * size + y, and its bit is bit id % 8 of byte id / 8. Tile (3, 7) gives 3 * 400
    /// + 7 = 1207, so byte 150 and bit 7, which is 0x80.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 1207, 150, 0x80)]
    [InlineData(0, 0, 0, 0, 0x01)]
    [InlineData(0, 9, 9, 1, 0x02)]
    [InlineData(399, 399, 159999, 19999, 0x80)]
    public void Tile_bits_are_addressed_x_major_lowest_id_in_the_lowest_bit(int x, int y, int id, int index, int mask)
    {
        FogFixture.Init(400);
        Assert.Equal(id, WarFogMgr.Tile2Id(x, y));
        Assert.Equal(new Vector2Int(x, y), WarFogMgr.Id2Tile(id));
        Assert.Equal((index, (byte)mask), WarFogMgr.Offset(x, y));

        WarFogMgr.OpenFog(x, y);
        // The grid began fully fogged, so the byte equals the mask only if no neighbouring bit was
        // touched.
        Assert.Equal((byte)mask, WarFogMgr.FogUnlockData![index]);
        Assert.False(WarFogMgr.HasFogAt(x, y, false));
    }

    [Fact]
    public void Size_comes_from_the_bitmap_when_not_given_and_textures_are_two_pixels_a_tile()
    {
        WarFogMgr.ResetAll();
        // Size 0 asks for the side to be worked out: 20000 bytes hold 160000 bits, and the square
        // root is 400.
        Assert.True(WarFogMgr.InitFogSystem(0, new byte[20000], null));
        Assert.Equal(400, WarFogMgr.MapSize);
        Assert.Equal(160000, WarFogMgr.FogNumber);
        Assert.Equal(800, WarFogMgr.LodMaskAlpha!.width);
        Assert.Equal(TextureFormat.Alpha8, WarFogMgr.LodMaskAlpha.format);
        Assert.Equal(128, WarFogMgr.GetMaskAlpha(WarFogMgr.LodMaskAlpha, 10, 10));
    }

    [Fact]
    public void Every_pixel_of_both_masks_follows_its_tile_also_when_the_textures_are_reused()
    {
        // 13 tiles a side: rows of the bitmap do not end on a byte; the open tiles are not symmetric in x and y.
        const int size = 13;
        (int x, int y)[] open = [(0, 0), (1, 0), (12, 3), (3, 12), (7, 8), (12, 12)];
        // Leaves textures painted as full fog, so the second set-up has to clear the six open
        // tiles in reused pixels. 13 * 13 = 169 bits take 22 bytes, and the seven bits left over
        // must not reach the counter.
        FogFixture.Init(size);
        Texture2D reused = WarFogMgr.LodMaskAlpha!;
        Assert.True(WarFogMgr.InitFogSystem(size, FogFixture.Bitmap(size, open), null));
        Assert.Same(reused, WarFogMgr.LodMaskAlpha);

        Assert.Equal(size * size - open.Length, WarFogMgr.FogNumber);
        byte[] alpha = WarFogMgr.LodMaskAlpha!.GetRawTextureData();
        byte[] mask = WarFogMgr.LodMask!.GetRawTextureData();
        int w = size * WarFogMgr.ScaleSize;
        for (int py = 0; py < w; py++)
        for (int px = 0; px < w; px++)
        {
            (int x, int y) tile = (px / WarFogMgr.ScaleSize, py / WarFogMgr.ScaleSize);
            // Texture rows follow y while bitmap ids run x-major, so the two layouts are
            // transposed. Open tiles (1, 0) and (7, 8) have no mirrored partner and would land in
            // the wrong place if the axes were swapped.
            Assert.Equal(open.Contains(tile) ? 0 : 128, alpha[py * w + px]);
            Assert.Equal(0, mask[py * w + px]);
        }
    }

    [Fact]
    public void An_all_open_bitmap_is_all_clear_without_textures_and_ignores_pixel_writes()
    {
        WarFogMgr.ResetAll();
        byte[] open = Enumerable.Repeat((byte)0xFF, 20000).ToArray();
        Assert.True(WarFogMgr.InitFogSystem(400, open, null));
        Assert.True(WarFogMgr.AllFogClear);
        Assert.Null(WarFogMgr.LodMask);
        Assert.True(WarFogMgr.IsAllFogOpen());
        Assert.False(WarFogMgr.HasFogAt(200, 200, false));
        WarFogMgr.RemoveFadeGroupById(0);
        Assert.False(WarFogMgr.IsApplyMask);
    }

    [Fact]
    public void A_bitmap_too_short_for_its_size_is_refused_and_the_fog_stays_as_it_was()
    {
        FogFixture.Init(400, (1, 1));
        byte[] before = WarFogMgr.FogUnlockData!;

        // 400 * 400 tiles need 20000 bytes, so this is one byte short. The length has to be
        // checked before anything is replaced: the reference comparison below shows that the old
        // array itself is still in use.
        Assert.False(WarFogMgr.InitFogSystem(400, new byte[19999], null));
        Assert.False(WarFogMgr.InitFogSystem(0, Array.Empty<byte>(), null));

        Assert.Same(before, WarFogMgr.FogUnlockData);
        Assert.Equal(400, WarFogMgr.MapSize);
        Assert.True(_log.Has(LogType.Error, "too short"));
    }

    [Fact]
    public void A_new_map_size_makes_new_textures_and_a_new_connection_map()
    {
        FogFixture.Init(400, (200, 200));
        // Makes a connection map for 160000 tiles, which the change to side 40 has to replace with
        // one of 1600 entries.
        WarFogMgr.BuildConnections(200, 200, true);
        Texture2D first = WarFogMgr.LodMask!;

        Assert.True(WarFogMgr.InitFogSystem(40, FogFixture.Bitmap(40, (5, 5)), null));
        Assert.NotSame(first, WarFogMgr.LodMask);
        Assert.Equal(80, WarFogMgr.LodMask!.width);
        WarFogMgr.BuildConnections(5, 5, true);
        Assert.Equal(1600, WarFogMgr.connectionData!.Length);
        Assert.Equal(WarFogMgr.ConnectionOpen, WarFogMgr.GetConnection(5, 5));

        // The same size again reuses them.
        Texture2D second = WarFogMgr.LodMask;
        Assert.True(WarFogMgr.InitFogSystem(40, FogFixture.Bitmap(40), null));
        Assert.Same(second, WarFogMgr.LodMask);
    }

    /// <summary>
    /// The range check has to look at x and y separately: (0, 400) would otherwise give id 400,
    /// which is the valid tile (1, 0). False is also the answer for an open tile, so a caller can't
    /// tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(400, 0)]
    [InlineData(0, 400)]
    public void Reads_outside_the_grid_answer_false(int x, int y)
    {
        FogFixture.Init(400);
        Assert.False(WarFogMgr.HasFogAt(x, y, false));
        Assert.False(WarFogMgr.HasFogAt(x, y, true));
        Assert.False(WarFogMgr.HasDisabledAt(x, y));
        Assert.Equal(0, WarFogMgr.GetConnection(x, y));
    }

    [Fact]
    public void Writes_outside_the_grid_are_skipped_and_logged()
    {
        FogFixture.Init(400);
        // A clone, because the live array compared with itself would pass whatever the writes did.
        byte[] copy = (byte[])WarFogMgr.FogUnlockData!.Clone();
        WarFogMgr.OpenFog(400, 3);
        WarFogMgr.CloseFog(-1, 3);
        WarFogMgr.AddFog(3, 400);
        Assert.Equal(copy, WarFogMgr.FogUnlockData);
        Assert.Equal(160000, WarFogMgr.FogNumber);
        Assert.Equal(3, _log.lines.Count(l => l.type == LogType.Warning && l.text.Contains("outside")));
    }

    [Fact]
    public void The_fog_counter_follows_real_changes_so_all_open_is_true_to_the_bitmap()
    {
        // The square covers x 0 to 3 and y 0 to 2, so 12 tiles are open and the row y = 3 keeps
        // four fogged.
        FogFixture.Init(4, FogFixture.Square(0, 0, 4, 3));
        Assert.Equal(4, WarFogMgr.FogNumber);

        WarFogMgr.OpenFog(0, 0);       // already open
        WarFogMgr.CloseFog(0, 3);      // already fogged
        Assert.Equal(4, WarFogMgr.FogNumber);

        WarFogMgr.AddFog(1, 1);        // open → fogged
        Assert.Equal(5, WarFogMgr.FogNumber);
        WarFogMgr.CloseFog(2, 2);
        Assert.Equal(6, WarFogMgr.FogNumber);

        // Opens each tile twice: a counter that followed calls instead of changed bits would drop
        // from 6 to far below zero.
        for (int x = 0; x < 4; x++)
        for (int y = 0; y < 4; y++)
        {
            WarFogMgr.OpenFog(x, y);
            WarFogMgr.OpenFog(x, y);
        }
        Assert.Equal(0, WarFogMgr.FogNumber);
        Assert.True(WarFogMgr.IsAllFogOpen());
    }

    [Fact]
    public void Temporary_openings_count_as_open_only_when_asked_and_end_cleanly()
    {
        // A temporary opening clears the pixels but leaves the bit in the bitmap fogged; the last
        // argument of HasFogAt chooses whether it counts. Removing it paints the fog alpha 128
        // back.
        FogFixture.Init(10, (1, 1));
        Assert.False(WarFogMgr.AddTempOpenFog(1, 1));   // open already
        Assert.True(WarFogMgr.AddTempOpenFog(2, 2));
        Assert.False(WarFogMgr.AddTempOpenFog(2, 2));   // already temporary
        Assert.False(WarFogMgr.HasFogAt(2, 2, true));
        Assert.True(WarFogMgr.HasFogAt(2, 2, false));
        Assert.Equal(0, WarFogMgr.GetMaskAlpha(WarFogMgr.LodMaskAlpha, 2, 2));

        WarFogMgr.RemoveTempOpenFog(2, 2);
        Assert.True(WarFogMgr.HasFogAt(2, 2, true));
        Assert.Equal(128, WarFogMgr.GetMaskAlpha(WarFogMgr.LodMaskAlpha, 2, 2));
        Assert.Empty(WarFogMgr.TempOpenList);
    }

    [Fact]
    public void A_write_without_upload_keeps_a_pending_upload_and_the_frame_uploads_once()
    {
        FogFixture.Init(10);
        int version = WarFogMgr.LodMaskAlpha!.version;
        WarFogMgr.OpenFog(3, 3);
        // Passing false must not lower the flag raised by OpenFog, or that tile's change would
        // miss its upload. The version counts uploads, so it stays put until Tick.
        WarFogMgr.WritePixel(WarFogMgr.LodMaskAlpha, 4, 4, WarFogMgr.MaskHas, false);
        Assert.True(WarFogMgr.IsApplyMask);
        Assert.Equal(version, WarFogMgr.LodMaskAlpha.version);

        WarFogMgr.Tick();
        Assert.False(WarFogMgr.IsApplyMask);
        Assert.Equal(version + 1, WarFogMgr.LodMaskAlpha.version);
        WarFogMgr.Tick();
        Assert.Equal(version + 1, WarFogMgr.LodMaskAlpha.version);
    }

    [Fact]
    public void Disabled_tiles_load_save_and_refuse_short_data()
    {
        FogFixture.Init(400);
        // A unique folder keeps parallel runs apart, and the finally block deletes it even when an
        // assertion throws.
        string dir = Path.Combine(Path.GetTempPath(), "road-fog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "disabled.bytes");
            Assert.False(WarFogMgr.LoadDisabled(path, 0));   // missing

            byte[] bits = FogFixture.Bitmap(400, (3, 7));
            WarFogMgr.SaveDisabled(path, bits);
            Assert.True(WarFogMgr.HasDisabledAt(3, 7));
            Assert.False(WarFogMgr.HasDisabledAt(3, 8));

            WarFogMgr.FogDisabledData = null;
            // The second argument is a length to beat: the file's 20000 bytes exceed 19999. The
            // field was cleared just before, so the lookup below can only pass on data from the
            // file.
            Assert.True(WarFogMgr.LoadDisabled(path, 19999));
            Assert.False(WarFogMgr.LoadDisabled(path, 20000));   // adopted, but not longer than asked
            Assert.True(WarFogMgr.HasDisabledAt(3, 7));

            File.WriteAllBytes(path, new byte[100]);
            Assert.False(WarFogMgr.LoadDisabled(path, 0));
            Assert.True(WarFogMgr.HasDisabledAt(3, 7));        // the short file did not replace it
            WarFogMgr.SaveDisabled(path, new byte[10]);
            Assert.True(WarFogMgr.HasDisabledAt(3, 7));
            Assert.Equal(2, _log.lines.Count(l => l.type == LogType.Error));

            WarFogMgr.SaveDisabled(Path.Combine(dir, "no", "such", "folder.bytes"), new byte[20000]);
            Assert.True(_log.Has(LogType.Warning, "not saved"));
            Assert.False(WarFogMgr.HasDisabledAt(3, 7));        // kept although the write failed
        }
        finally { Directory.Delete(dir, true); }
    }
}
