/*
 * Checks how MatrixPosProvider finds a unit's local position in two layouts: the grid of display
 * rows, sub-rows and columns, and the scattered block of cells used for the BARBARIAN type. The
 * grid tests call a bare provider directly. The scattered tests mostly go through Cut, which feeds
 * type, area and unit count before LodChanged cuts the cells into m_rectPos. Cutting is random, so
 * tests with several cells seed Engine.Random when the outcome matters.
 */
using Client;
using Engine;
using MT = Client.Troops.ENMU_MATRIX_TYPE;

namespace Troops.Tests;

public class MatrixPosProviderTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    // Pitch W / p = 1 and depth f + b = 1.5 with the test tables.
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(2, 0, -0.5f)]
    [InlineData(2, 1, 0.5f)]
    [InlineData(3, 0, -1f)]
    [InlineData(3, 2, 1f)]
    [InlineData(4, 0, -1.5f)]
    [InlineData(4, 3, 1.5f)]
    [InlineData(5, 0, -2f)]
    [InlineData(5, 4, 2f)]
    public void Columns_are_a_pitch_apart_and_centred(int columns, int u, float x)
    {
        // With a pitch of 1 the expected x is u - (columns - 1) / 2: column 0 of 4 lies at 0 - 1.5
        // = -1.5.
        var p = new MatrixPosProvider();
        Assert.Equal(x, p.GetUnitPosition(0, 0, 1, u, columns, 1).x, 5);
    }

    /// <summary>
    /// A display row sits at r * 1.5 and its N sub-rows are 1.5 / N apart around it. For r = 1 and
    /// N = 2 that is 1.5 - 0.375 = 1.125 and 1.5 + 0.375 = 1.875.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0f)]
    [InlineData(2, 1, 0, 3f)]
    [InlineData(2, 3, 0, 2.5f)]
    [InlineData(2, 3, 1, 3f)]
    [InlineData(2, 3, 2, 3.5f)]
    [InlineData(1, 2, 0, 1.125f)]
    [InlineData(1, 2, 1, 1.875f)]
    public void Sub_rows_spread_around_their_display_row(int r, int N, int j, float z)
    {
        var p = new MatrixPosProvider();
        Assert.Equal(z, p.GetUnitPosition(r, j, N, 0, 1, 3).z, 5);
    }

    /// <summary>
    /// COMMON with category 0 tests the hero rule alone; BARBARIAN and SHAMAN_GUARDIAN have soldier
    /// categories, so there the type decides.
    /// </summary>
    [Theory]
    [InlineData(MT.COMMON, 0)]
    [InlineData(MT.RALLY, 0)]
    [InlineData(MT.BARBARIAN, 2)]
    [InlineData(MT.SHAMAN_GUARDIAN, 1)]
    public void Heroes_and_other_matrix_types_get_the_origin(MT type, int category)
    {
        var p = new MatrixPosProvider();
        p.SetSquareType(type);
        Assert.Equal(Vector3.zero, p.GetUnitPosition(1, 0, 3, 2, 5, category));
    }

    /// <summary>
    /// Level 1 doubles the 10 units and adds one per row, 10 * 2 + 2 = 22. Level 2 keeps the 10 and
    /// adds nothing for its two rows. Level -1 gives 10 * 4 = 40.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 22)]
    [InlineData(2, 2, 10)]
    [InlineData(-1, 0, 40)]
    public void Cell_count_follows_the_level(int level, int rowNum, int cells)
    {
        var p = new MatrixPosProvider();
        p.SetLodLevel(level);
        p.AddRowNum(rowNum);
        p.AddNum(10);
        Assert.Equal(cells, p.m_max_num);
    }

    /// <summary>
    /// LodChanged must come last, because it cuts the cells from the values set before it.
    /// </summary>
    private static MatrixPosProvider Cut(float area, int units, int level = 2)
    {
        var p = new MatrixPosProvider();
        p.SetSquareType(MT.BARBARIAN);
        p.AddArea(area);
        p.AddNum(units);
        p.LodChanged(level);
        return p;
    }

    [Fact]
    public void One_unit_keeps_the_whole_block_and_two_halve_it()
    {
        MatrixPosProvider one = Cut(20f, 1);
        Assert.Single(one.m_rectPos);
        Assert.Equal(20f, one.m_rectPos[0].m_area, 4);
        // The direction of the cut may vary with the seed, but the areas may not: 20 / 2 = 10 for
        // both cells.
        for (int seed = 0; seed < 10; seed++)
        {
            Engine.Random.InitState(seed);
            MatrixPosProvider two = Cut(20f, 2);
            Assert.Equal(2, two.m_rectPos.Count);
            Assert.All(two.m_rectPos, c => Assert.Equal(10f, c.m_area, 3));
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void Cells_tile_the_block_largest_first_centred_on_the_origin(int seed)
    {
        Engine.Random.InitState(seed);
        MatrixPosProvider p = Cut(40f, 12);
        Assert.Equal(40f, p.m_rectPos.Sum(c => c.m_area), 2);
        // m_unusedPos holds indexes into m_rectPos; after a cut all cells are free.
        Assert.Equal(Enumerable.Range(0, p.m_rectPos.Count), p.m_unusedPos);
        for (int i = 1; i < p.m_rectPos.Count; i++) Assert.True(p.m_rectPos[i - 1].m_area >= p.m_rectPos[i].m_area);
        float W = p.GetWidth(), H = p.GetHeight();
        // For an area of 40 this ratio means a height of about 7.07 and a width of about 5.66.
        Assert.Equal(0.8f, W / H, 4);
        foreach (RectPosition c in p.m_rectPos)
        {
            Assert.InRange(c.m_pos.x, -W / 2f, W / 2f);
            Assert.InRange(c.m_pos.z, -H / 2f, H / 2f);
        }
        // Front cells split half left, half right (rounded to even).
        var front = p.m_rectPos.Where(c => c.y0 == 0f).OrderBy(c => c.x0).ToList();
        // Three front cells give 1.5, rounded to 2 on the left; five give 2.5, also rounded to 2.
        int left = (int)MathF.Round(front.Count * 0.5f, MidpointRounding.ToEven);
        Assert.Equal(Enumerable.Repeat(-0.5f, left).Concat(Enumerable.Repeat(0.5f, front.Count - left)), front.Select(c => c.m_fixX));
        Assert.All(p.m_rectPos.Where(c => c.y0 != 0f), c => Assert.Equal(0f, c.m_fixX));
    }

    [Fact]
    public void A_narrow_block_is_always_cut_across()
    {
        for (int seed = 0; seed < 5; seed++)
        {
            Engine.Random.InitState(seed);
            var p = new MatrixPosProvider();
            p.SetSquareType(MT.BARBARIAN);
            p.AddArea(10f);
            // Must be set before LodChanged, which does the cutting.
            p.m_width = 0.1f; // narrower than a cell: every cut runs across
            p.AddNum(4);
            p.LodChanged(2);
            Assert.All(p.m_rectPos, c => Assert.Equal(0.1f, c.width, 4));
        }
    }

    [Fact]
    public void Units_take_the_nearest_free_cell_and_reuse_cell_0_when_none_is_left()
    {
        MatrixPosProvider p = Cut(20f, 1);
        // The wished point lies far outside the block, so distance alone does not refuse a cell.
        Vector3 first = p.GetUnitPosition(new Vector3(100f, 0f, 100f));
        Assert.Empty(p.m_unusedPos);
        RectPosition cell = p.m_rectPos[0];
        Assert.InRange(first.x - cell.m_pos.x, -0.25f * cell.width, 0.25f * cell.width);
        Vector3 again = p.GetUnitPosition(1);
        Assert.InRange(again.z - cell.m_pos.z, 0f, 0.1f * cell.height);
    }

    [Fact]
    public void In_attack_state_front_cells_give_their_fixed_offset_and_the_hero_depth()
    {
        Engine.Random.InitState(3);
        MatrixPosProvider p = Cut(40f, 8);
        float h = p.GetHeight();
        p.SetAtkState(true);
        Assert.Equal(h + 1.5f, p.GetHeight(), 4);
        int frontIndex = p.m_rectPos.FindIndex(c => c.m_fixX != 0f);
        RectPosition front = p.m_rectPos[frontIndex];
        // Asking for the cell's own centre makes it the nearest one. Its x then has no random
        // part, while z keeps a spread of a tenth of the cell height around the added 1.5.
        Vector3 at = p.GetUnitPosition(front.m_pos);
        Assert.Equal(front.m_pos.x + front.m_fixX, at.x, 4);
        Assert.InRange(at.z - front.m_pos.z - 1.5f, -0.1f * front.height - 1e-4f, 0.1f * front.height + 1e-4f);
        p.SetAtkState(false);
        Assert.Equal(h, p.GetHeight(), 4);
        Assert.Equal(0f, p.m_hero_height);
    }

    [Fact]
    public void The_scattered_layout_answers_only_for_barbarians()
    {
        // The cells are cut as BARBARIAN first, so the origin below comes from the changed type
        // and not from an empty cell list.
        MatrixPosProvider p = Cut(20f, 4);
        p.SetSquareType(MT.COMMON);
        Assert.Equal(Vector3.zero, p.GetUnitPosition(Vector3.one));
        Assert.Equal(Vector3.zero, p.GetUnitPosition(2));
    }
}
