using Engine;

namespace Client;

/// <summary>
/// Grid A* over walk flags (0 walks) that returns only the turning points: start, every change of direction, goal.
/// Costs are Chebyshev (a diagonal step costs 1); a cell once put on the open list keeps its first parent. The open
/// node picked is the one of smallest f (f capped at rows × columns), ties to the earliest put on the list; an indexed
/// binary heap keyed on (capped f, insertion number) finds it. No allocation once warm: nodes come from a pool.
/// </summary>
public class Astar
{
    /// <summary>A search node: <see cref="h"/> is the cell key x + y × columns, not a heuristic.</summary>
    public class Grid
    {
        public Grid? p;
        public int x, y;
        public double f, g;
        public int h;
    }

    // An open-list entry: its pick key (f capped at rows × columns) and insertion number beside the node, so the heap
    // compares without touching nodes.
    private struct OpenEntry
    {
        public double Key;
        public long Order;
        public Grid Node;
    }

    public readonly List<Vector2> result = new();
    public readonly List<Grid> m_objPool = new();
    public readonly List<Grid> m_objPoolUnused = new();
    public string find = "Diagonal";
    public int m_getObjCount;
    public readonly Grid?[] m_tmpResult = new Grid?[8];
    public int m_row, m_col;

    // Cells already put on the open list: list[key] == m_stamp (a new stamp per search clears it at no cost).
    internal int[] list = [];
    private int m_stamp;

    private OpenEntry[] _heap = new OpenEntry[64];
    private int _heapCount;
    private long _order;
    private double _bound;
    private int _mode;
    private int _poolAtStart;

    /// <summary>
    /// The path from <paramref name="s"/> to <paramref name="e"/> ({column, row}) over <paramref name="grid"/> rows,
    /// in mode <paramref name="f"/> ("Diagonal" when null). The list is reused by the next search.
    /// </summary>
    public List<Vector2> GetPath(int[][] grid, int[] s, int[] e, string? f)
    {
        result.Clear();
        m_getObjCount = 0;
        m_row = grid.Length;
        m_col = m_row > 0 ? grid[0].Length : 0;
        int ex = e[0], ey = e[1];
        // A goal off the grid has no path (and no cell to read).
        if (ex < 0 || ey < 0 || ey >= m_row || ex >= grid[ey].Length) return result;
        if (grid[ey][ex] == 1) return result;
        find = f ?? "Diagonal";
        _mode = find switch { "Diagonal" or "Euclidean" => 1, "DiagonalFree" or "EuclideanFree" => 2, _ => 0 };
        NewStamp(m_row * m_col);
        _bound = (double)m_row * m_col;
        _heapCount = 0;
        _order = 0;
        _poolAtStart = m_objPool.Count;

        var start = Take();
        start.x = s[0];
        start.y = s[1];
        start.h = s[0] + s[1] * m_col;
        Push(start);
        int goalKey = ex + ey * m_col;
        while (_heapCount > 0)
        {
            var node = Pop();
            if (node.h == goalKey)
            {
                BuildResult(node);
                break;
            }
            Neighbours(grid, node);
            foreach (var n in m_tmpResult)
            {
                if (n is null) continue;
                n.p = node;
                n.g = node.g + Chebyshev(n.x, n.y, node.x, node.y);
                n.f = n.g + Chebyshev(n.x, n.y, ex, ey);
                Push(n);
                list[n.h] = m_stamp;
            }
        }
        Recycle();
        return result;
    }

    private static int Chebyshev(int ax, int ay, int bx, int by)
    {
        int dx = ax - bx, dy = ay - by;
        if (dx < 0) dx = -dx;
        if (dy < 0) dy = -dy;
        return dx > dy ? dx : dy;
    }

    private void NewStamp(int cells)
    {
        if (list.Length < cells)
        {
            list = new int[cells];
            m_stamp = 0;
        }
        if (++m_stamp == int.MaxValue)
        {
            Array.Clear(list);
            m_stamp = 1;
        }
    }

    private Grid Take()
    {
        m_getObjCount++;
        var free = m_objPoolUnused.Count;
        if (free > 0)
        {
            var node = m_objPoolUnused[free - 1];
            m_objPoolUnused.RemoveAt(free - 1);
            return node;
        }
        var made = new Grid();
        m_objPool.Add(made);
        return made;
    }

    // The nodes handed out are the pool's last ones before this search (taken from the free list's end) and those made during it.
    private void Recycle()
    {
        var handedOutOld = Math.Min(m_getObjCount, _poolAtStart);
        for (var i = _poolAtStart - handedOutOld; i < m_objPool.Count; i++)
        {
            var n = m_objPool[i];
            n.p = null;
            n.x = n.y = n.h = 0;
            n.f = n.g = 0;
            m_objPoolUnused.Add(n);
        }
        Array.Clear(_heap, 0, _heapCount);
        _heapCount = 0;
    }

    private bool Open(int[][] grid, int x, int y) => x >= 0 && y >= 0 && y < m_row && x < m_col && grid[y][x] == 0;

    private void Slot(int i, int x, int y)
    {
        var key = x + y * m_col;
        if (list[key] == m_stamp) return;
        var n = Take();
        n.x = x;
        n.y = y;
        n.h = key;
        m_tmpResult[i] = n;
    }

    private void Neighbours(int[][] grid, Grid node)
    {
        Array.Clear(m_tmpResult);
        int x = node.x, y = node.y;
        bool north = Open(grid, x, y - 1), east = Open(grid, x + 1, y), south = Open(grid, x, y + 1), west = Open(grid, x - 1, y);
        if (north) Slot(0, x, y - 1);
        if (east) Slot(1, x + 1, y);
        if (south) Slot(2, x, y + 1);
        if (west) Slot(3, x - 1, y);
        switch (_mode)
        {
            case 1:
                if (north && east && Open(grid, x + 1, y - 1)) Slot(4, x + 1, y - 1);
                if (north && west && Open(grid, x - 1, y - 1)) Slot(5, x - 1, y - 1);
                if (south && east && Open(grid, x + 1, y + 1)) Slot(6, x + 1, y + 1);
                if (south && west && Open(grid, x - 1, y + 1)) Slot(7, x - 1, y + 1);
                break;
            case 2:
                if (Open(grid, x + 1, y - 1)) Slot(4, x + 1, y - 1);
                if (Open(grid, x + 1, y + 1)) Slot(5, x + 1, y + 1);
                if (Open(grid, x - 1, y - 1)) Slot(6, x - 1, y - 1);
                if (Open(grid, x - 1, y + 1)) Slot(7, x - 1, y + 1);
                break;
        }
    }

    private void BuildResult(Grid goal)
    {
        double last = 999;
        for (var n = goal; n is not null; n = n.p)
        {
            if (n.p is null)
            {
                result.Add(new Vector2(n.x, n.y));
                break;
            }
            var dx = n.p.x - n.x;
            double d = dx == 0 ? 888 : 100 * ((n.p.y - n.y) / dx);
            if (Math.Abs(last - d) > 0.001)
            {
                result.Add(new Vector2(n.x, n.y));
                last = d;
            }
        }
        result.Reverse();
    }

    // ---- the open list: a binary heap on (min(f, rows × columns), insertion number) ----

    private static bool Before(in OpenEntry a, in OpenEntry b) => a.Key < b.Key || (a.Key == b.Key && a.Order < b.Order);

    private void Push(Grid n)
    {
        var entry = new OpenEntry { Key = Math.Min(n.f, _bound), Order = _order++, Node = n };
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Before(entry, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = entry;
    }

    private Grid Pop()
    {
        var top = _heap[0].Node;
        var last = _heap[--_heapCount];
        _heap[_heapCount] = default;
        if (_heapCount > 0)
        {
            var i = 0;
            while (true)
            {
                int l = 2 * i + 1, r = l + 1, m = i;
                if (l < _heapCount && Before(_heap[l], last)) m = l;
                if (r < _heapCount && Before(_heap[r], m == i ? last : _heap[l])) m = r;
                if (m == i) break;
                _heap[i] = _heap[m];
                i = m;
            }
            _heap[i] = last;
        }
        return top;
    }
}
