/*
 * Searches a grid for a path through cells holding 0 and returns its turning points, start first,
 * or an empty list if there is none. The one public method repeatedly takes the open node with the
 * smallest f, queues its neighbours in a fixed slot order, and follows the p links back once it
 * takes the target. List order and slot order settle ties, so changing either can change the path.
 */
namespace City.Tests;

/// <summary>
/// The walk grid's search written out step by step, a list scanned for the smallest f as the rules give it: the
/// oracle the real search must match point for point.
/// </summary>
public static class LiteralAstar
{
    private sealed class Node
    {
        public Node? p;
        public int x, y, h;
        public double f, g;
    }

    /// <summary>
    /// Points are given as x then y, but the grid is read as grid[y][x]; cols comes from the first
    /// row, so there must be one.
    /// </summary>
    public static List<(int X, int Y)> GetPath(int[][] grid, int[] s, int[] e, string? mode)
    {
        var result = new List<(int, int)>();
        int rows = grid.Length, cols = grid[0].Length;
        if (e[0] < 0 || e[1] < 0 || e[1] >= rows || e[0] >= cols) return result;
        if (grid[e[1]][e[0]] == 1) return result;
        mode ??= "Diagonal";
        var entered = new HashSet<int>();
        var open = new List<Node> { new() { x = s[0], y = s[1], h = s[0] + s[1] * cols } };
        bool Ok(int x, int y) => x >= 0 && y >= 0 && y < rows && x < cols && grid[y][x] == 0;
        double D(int ax, int ay, int bx, int by) => Math.Max(Math.Abs(ax - bx), Math.Abs(ay - by));
        while (open.Count > 0)
        {
            // An f must be strictly below rows * cols to win, and ties keep the earlier entry; if
            // none is that small, index 0 is taken.
            double bound = rows * cols;
            var pick = 0;
            for (var i = 0; i < open.Count; i++)
                if (open[i].f < bound) { bound = open[i].f; pick = i; }
            var node = open[pick];
            open.RemoveAt(pick);
            if (node.h == e[0] + e[1] * cols)
            {
                double last = 999;
                for (var n = node; n is not null; n = n.p)
                {
                    if (n.p is null) { result.Add((n.x, n.y)); break; }
                    var dx = n.p.x - n.x;
                    // Codes a leg's direction: 888 vertical, 0 flat, 100 or -100 diagonal.
                    // Backwards, (0,0),(1,0),(2,0),(2,1) gives 888, 0, 0, so (1,0) is dropped.
                    double d = dx == 0 ? 888 : 100 * ((n.p.y - n.y) / dx);
                    if (Math.Abs(last - d) > 0.001) { result.Add((n.x, n.y)); last = d; }
                }
                result.Reverse();
                return result;
            }
            var slots = new (int x, int y)?[8];
            int x = node.x, y = node.y;
            bool N = Ok(x, y - 1), E = Ok(x + 1, y), S = Ok(x, y + 1), W = Ok(x - 1, y);
            if (N) slots[0] = (x, y - 1);
            if (E) slots[1] = (x + 1, y);
            if (S) slots[2] = (x, y + 1);
            if (W) slots[3] = (x - 1, y);
            if (mode is "Diagonal" or "Euclidean")
            {
                if (N && E && Ok(x + 1, y - 1)) slots[4] = (x + 1, y - 1);
                if (N && W && Ok(x - 1, y - 1)) slots[5] = (x - 1, y - 1);
                if (S && E && Ok(x + 1, y + 1)) slots[6] = (x + 1, y + 1);
                if (S && W && Ok(x - 1, y + 1)) slots[7] = (x - 1, y + 1);
            }
            else if (mode is "DiagonalFree" or "EuclideanFree")
            {
                // A diagonal here needs just its own cell open, and the slot order differs from
                // the branch above.
                if (Ok(x + 1, y - 1)) slots[4] = (x + 1, y - 1);
                if (Ok(x + 1, y + 1)) slots[5] = (x + 1, y + 1);
                if (Ok(x - 1, y - 1)) slots[6] = (x - 1, y - 1);
                if (Ok(x - 1, y + 1)) slots[7] = (x - 1, y + 1);
            }
            foreach (var c in slots)
            {
                if (c is not { } cell) continue;
                var key = cell.x + cell.y * cols;
                // A cell is marked when first queued, so a cheaper route found later doesn't
                // replace its parent.
                if (entered.Contains(key)) continue;
                var n = new Node { p = node, x = cell.x, y = cell.y, h = key };
                n.g = node.g + D(n.x, n.y, x, y);
                n.f = n.g + D(n.x, n.y, e[0], e[1]);
                open.Add(n);
                entered.Add(key);
            }
        }
        return result;
    }
}
