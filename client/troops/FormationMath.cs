using Engine;

namespace Client;

/// <summary>A soldier-count range of a derived table: counts from <see cref="Low"/> up to <see cref="Up"/> show <see cref="Number"/>.</summary>
internal interface IUnitCountRange
{
    int Low { get; }
    int Up { get; }
    int Number { get; }
}

/// <summary>
/// The pure steps the two squad displays share: table derivation, row granting and stacking, the display map and
/// its level expansion, grid slots, chase speeds and angles. Each display keeps its own types and messages.
/// </summary>
internal static class FormationMath
{
    /// <summary>The derived row values of one category.</summary>
    internal struct DerivedCategory
    {
        public int maxInRow;
        public float width, forward, backward;
    }

    internal readonly record struct SumEntry(int type, int range, int rangeMax, int num);
    internal readonly record struct OffsetEntry(int type, float x, float z);

    /// <summary>Raw lists of one type into per-category values; a category listed twice keeps the later value.</summary>
    public static DerivedCategory[] DeriveRows(int categoryCount,
        List<TroopsData>? rows, List<TroopsData>? widths, List<TroopsData>? forward, List<TroopsData>? backward)
    {
        var cells = new DerivedCategory[categoryCount];
        if (rows != null) foreach (TroopsData r in rows) cells[r.type].maxInRow = r.num;
        if (widths != null) foreach (TroopsData r in widths) cells[r.type].width = r.numRowWidth;
        if (forward != null) foreach (TroopsData r in forward) cells[r.type].forward = r.spacing;
        if (backward != null) foreach (TroopsData r in backward) cells[r.type].backward = r.spacing;
        return cells;
    }

    /// <summary>
    /// The number-by-sum list of type t grouped by category in list order, a range maximum below 1 open-ended; a
    /// list without some category is a broken table.
    /// </summary>
    public static (int low, int up, int number)[][] DeriveRanges(int t, int categoryCount, IEnumerable<SumEntry> sums, string what)
    {
        var groups = new Dictionary<int, List<(int, int, int)>>();
        foreach (SumEntry s in sums)
        {
            if (!groups.TryGetValue(s.type, out var g)) groups[s.type] = g = new List<(int, int, int)>();
            g.Add((s.range, s.rangeMax >= 1 ? s.rangeMax : int.MaxValue, s.num));
        }
        var result = new (int, int, int)[categoryCount][];
        for (int k = 0; k < categoryCount; k++)
        {
            if (!groups.TryGetValue(k, out var g))
                throw new KeyNotFoundException($"{what} {t} has no number-by-sum entries for category {k}");
            result[k] = g.ToArray();
        }
        return result;
    }

    /// <summary>The three hero slots of an offset group: a later value of a slot wins, a missing group leaves zeros.</summary>
    public static OffsetEntry[] DeriveHeroes(IEnumerable<OffsetEntry>? offsets)
    {
        var heroes = new OffsetEntry[3];
        if (offsets != null) foreach (OffsetEntry o in offsets) heroes[o.type - 1] = o;
        return heroes;
    }

    /// <summary>The number of the first range holding <paramref name="count"/>; none gives 0.</summary>
    public static int NumberBySum<T>(T[] ranges, int count) where T : struct, IUnitCountRange
    {
        foreach (T r in ranges)
            if (r.Low <= count && count < r.Up) return r.Number;
        return 0;
    }

    /// <summary>
    /// One row to every category, then each spare row to the category with the most display units left (the first on
    /// a tie); null when there are more categories than rows.
    /// </summary>
    public static int[]? GrantRows(int maxRows, int[] display, int[] perRow)
    {
        int n = display.Length;
        var remainder = new int[n];
        for (int i = 0; i < n; i++) remainder[i] = Math.Max(0, display[i] - perRow[i]);
        if (maxRows < n) return null;
        var rows = new int[n];
        Array.Fill(rows, 1);
        for (int spare = maxRows - n; spare > 0; spare--)
        {
            int best = -1;
            for (int i = 0; i < n; i++)
                if (remainder[i] > 0 && (best < 0 || remainder[i] > remainder[best])) best = i;
            if (best < 0) break;
            rows[best]++;
            remainder[best] = Math.Max(0, remainder[best] - perRow[best]);
        }
        return rows;
    }

    /// <summary>Rows stacked backwards along the squad's facing as they arrive.</summary>
    internal sealed class RowStack
    {
        public float depth, offset, previousBackward;

        /// <summary>The offset along the facing of a row with forward and backward spacings f and b and n display rows.</summary>
        public float Add(float f, float b, int n)
        {
            float s = (f + b) * n;
            depth += s;
            offset -= s - b + previousBackward;
            previousBackward = b;
            return offset;
        }

        /// <summary>How far every row moves forward once all have arrived, so the block is centred.</summary>
        public float Centre => depth * 0.5f;
    }

    /// <summary>
    /// The display rows of a row: shares of the display budget by count (halves to even), the allocation, the bump of
    /// the largest unit id, the shuffle by the engine's random keys and the cut into rows of about one row's worth.
    /// </summary>
    public static void BuildDisplayMap(IReadOnlyList<int> order, IReadOnlyDictionary<int, int> counts, int perRow, int rowNumber,
        Func<int, int> displayForSum, List<List<int>> into)
    {
        into.Clear();
        int S = 0;
        foreach (int t in order) S += counts[t];
        int budget = Math.Max(0, Math.Min(perRow * rowNumber, displayForSum(S)));
        if (perRow <= 0) budget = 0;

        int n = order.Count;
        var share = new int[n];
        for (int i = 0; i < n; i++)
            share[i] = S == 0 ? 0 : (int)MathF.Round((float)counts[order[i]] / S * budget, MidpointRounding.ToEven);
        // By share, largest first; text order among equals.
        int[] byShare = Enumerable.Range(0, n).OrderByDescending(i => share[i]).ToArray();
        var got = new int[n];
        int c = budget;
        foreach (int i in byShare)
        {
            if (c <= 0) got[i] = 0;
            else if (share[i] > c || share[i] < 1) { got[i] = 1; c -= 1; }
            else { got[i] = share[i]; c -= share[i]; }
        }
        if (budget != 0 && n > 0)
        {
            int mIndex = 0;
            for (int i = 1; i < n; i++) if (order[i] > order[mIndex]) mIndex = i;
            if (got[mIndex] == 0)
            {
                got[mIndex] = 1;
                bool given = false;
                foreach (int i in byShare)
                {
                    if (i == mIndex || got[i] <= 0) continue;
                    got[i]--;
                    given = true;
                    break;
                }
                if (!given) got[mIndex] = 0;
            }
        }
        var list = new List<int>();
        foreach (int i in byShare)
            for (int k = 0; k < got[i]; k++) list.Add(order[i]);
        if (list.Count == 0 || perRow <= 0) return;

        int g = (list.Count + perRow - 1) / perRow;
        int per = (int)MathF.Round((float)list.Count / g, MidpointRounding.ToEven);
        var keys = new float[list.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = Engine.Random.value;
        int[] shuffled = Enumerable.Range(0, list.Count).OrderBy(i => keys[i]).ToArray();
        int at = 0;
        for (int r = 0; r < g; r++)
        {
            int take = r < g - 1 ? Math.Min(per, list.Count - at) : list.Count - at;
            var row = new List<int>(Math.Max(take, 0));
            for (int k = 0; k < take; k++) row.Add(list[shuffled[at++]]);
            into.Add(row);
        }
    }

    /// <summary>A display row grown for a level: its ids 3 - level times, then its first id again (heroes and level 2 stay).</summary>
    public static List<int> ExpandForLevel(List<int> row, int category, int level)
    {
        if (level == 2 || category == 0 || row.Count == 0) return row;
        var extended = new List<int>(row.Count * (3 - level) + 1);
        for (int k = 0; k < 3 - level; k++) extended.AddRange(row);
        extended.Add(row[0]);
        return extended;
    }

    /// <summary>Sub-rows of a display row at a level: one for heroes, else 3 - level (none at level 3).</summary>
    public static int SubRowCount(int category, int level) => category == 0 ? 1 : 3 - level;

    /// <summary>Units of sub-row j of an expanded list: heroes all of it, soldiers length / k, one more on odd sub-rows.</summary>
    public static int SubRowSize(int length, int category, int subRows, int j) =>
        category == 0 ? length : (j % 2 == 0 ? length / subRows : length / subRows + 1);

    public static bool IsHero(int unitId) => unitId >= 1000 && unitId <= 9999;

    /// <summary>The hero offset slot of a hero's priority.</summary>
    public static int HeroSlot(int priority) => priority == 2 ? 3 : 1;

    /// <summary>
    /// Grid slot of column u of s in sub-row j of N of display row r for p units a row, row width W and row depth h;
    /// zero when the squad's type takes no grid or for the hero row.
    /// </summary>
    public static Vector3 GridSlot(bool typeAccepted, int category, int r, int j, int N, int u, int s, int p, float W, float h)
    {
        if (!typeAccepted || category == 0) return Vector3.zero;
        float pitch = p > 0 ? W / p : 0f;
        float col = u - s / 2 + (s % 2 == 0 ? 0.5f : 0f);
        float sub = N > 0 ? j - N / 2 + (N % 2 == 0 ? 0.5f : 0f) : 0f;
        return new Vector3(col * pitch, 0f, h * r + (N > 0 ? sub * h / N : 0f));
    }

    /// <summary>Chase speed for a squad speed: factor x speed, or the lower limit when that is not above it.</summary>
    public static float ChaseSpeed(float factor, float speed, float lowerLimit)
    {
        float v = factor * speed;
        return lowerLimit >= v ? lowerLimit : v;
    }

    /// <summary>Angle from one ground direction to another in degrees, negative when the second lies counter-clockwise.</summary>
    public static float GetAngle180(Vector2 from, Vector2 to)
    {
        float unsigned = Vector2.Angle(from, to);
        return from.x * to.y - from.y * to.x > 0f ? -unsigned : unsigned;
    }

    /// <summary>A slot's local position, recorded on the first call only.</summary>
    public static void RecordOnce(ref bool recorded, ref Vector3 position, Vector3 local)
    {
        if (recorded) return;
        position = local;
        recorded = true;
    }

    /// <summary>Pieces of a delimited text, empty ones dropped.</summary>
    public static string[] Split(string text, char[] delimiter) => text.Split(delimiter, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// "id[L0]asset" entries closed by [L1] into a fresh dictionary: entries of other than two parts and later
    /// duplicates are skipped; an id that is not a decimal integer throws naming <paramref name="what"/>.
    /// </summary>
    public static void ParseUnitAssets(string info, Dictionary<int, string> dict, string what)
    {
        dict.Clear();
        foreach (string piece in Split(info, Common.DATA_DELIMITER_LEVEL_1))
        {
            string[] parts = Split(piece, Common.DATA_DELIMITER_LEVEL_0);
            if (parts.Length == 0) continue;
            int id = TroopsText.ParseInt(parts[0], what);
            if (parts.Length == 2) dict.TryAdd(id, parts[1]);
        }
    }
}
