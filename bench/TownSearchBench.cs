/*
 * Times path queries over a seeded grid town for three searches: TownSearch.GetPath, PlainAstar
 * and LiteralScan. Setup builds the map, takes the grid the town made from it, draws the query
 * points and throws if the outputs differ, so the timed methods compare equal work. The benchmarks
 * read m_grid, m_from and m_to, so Setup must have run first. Queries are held in coordinates
 * centred on the town; Cell turns them back into grid indices for the two reference searches.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Client;
using Engine;

namespace Bench;

/// <summary>
/// 1,000 seeded path queries on a 160 × 160 town through <see cref="TownSearch.GetPath"/>, against a plain A* on .NET's
/// <see cref="PriorityQueue{TElement,TPriority}"/> with the same rules (Chebyshev costs, the same neighbour order, the same
/// tie key, first parents kept, turning points out); the outputs are checked identical before anything is timed. The
/// search written as a scan of the open list, as the rules read, is measured beside them on the first 50 queries.
/// </summary>
[MemoryDiagnoser]
public class TownSearchBench : IPeerComparison
{
    /// <summary>
    /// The literal scan walks its whole open list on each pick, so it gets 50 queries instead of
    /// 1,000; multiply its time by 20 before setting it beside the other two.
    /// </summary>
    public const int Size = 160, Queries = 1000, LiteralQueries = 50;

    private EngineHost m_host = null!;
    private TownSearch m_town = null!;
    private int[][] m_grid = null!;
    private Vector2[] m_from = null!, m_to = null!;
    private readonly PlainAstar m_plain = new();

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless();
        var rng = new System.Random(20260102);
        // Streets every 8 cells, blocks of houses between them with a few gaps: paths turn at the corners.
        var map = new int[Size * Size];
        // Entry k describes column (k - 1) % 160 and row (k - 1) / 160, and entry 0 stays zero: k
        // = 162 is column 1, row 1.
        for (var k = 1; k < map.Length; k++)
        {
            int c = (k - 1) % Size, r = (k - 1) / Size;
            var street = c % 8 == 0 || r % 8 == 0;
            map[k] = street ? 5 : rng.NextDouble() < 0.35 ? 8 : 1;
        }
        m_town = new GameObject("town").AddComponent<TownSearch>();
        m_town.SetFinderMap(map, Size, null);
        // The reference searches read the grid the town itself holds, so a change in how map
        // values become walkable cells reaches all three searches alike.
        m_grid = m_town.m_grids;
        var half = Size / 2;
        m_from = new Vector2[Queries];
        m_to = new Vector2[Queries];
        for (var i = 0; i < Queries; i++)
        {
            // Subtracting half moves grid indices to centred coordinates: cell (0, 159) becomes
            // (-80, 79).
            m_from[i] = RandomWalkable(rng) - new Vector2(half, half);
            m_to[i] = RandomWalkable(rng) - new Vector2(half, half);
        }
        for (var i = 0; i < Queries; i++)
        {
            var ours = m_town.GetPath(m_from[i], m_to[i]).Select(p => ((int)p.x, (int)p.y)).ToList();
            // PlainAstar hands back a list it clears on its next call; ToList copies the points
            // before that happens.
            var theirs = m_plain.Path(m_grid, Cell(m_from[i]), Cell(m_to[i])).Select(p => (p.X - half, p.Y - half)).ToList();
            if (!ours.SequenceEqual(theirs)) throw new InvalidOperationException($"query {i}: the searches disagree");
            if (i < LiteralQueries && !ours.SequenceEqual(LiteralScan.Path(m_grid, Cell(m_from[i]), Cell(m_to[i])).Select(p => (p.X - half, p.Y - half))))
                throw new InvalidOperationException($"query {i}: the literal scan disagrees");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    private Vector2 RandomWalkable(System.Random rng)
    {
        // Draws until it hits a zero cell, so the grid must be set and contain at least one.
        while (true)
        {
            int c = rng.Next(Size), r = rng.Next(Size);
            if (m_grid[r][c] == 0) return new Vector2(c, r);
        }
    }

    /// <summary>
    /// Undoes the centring: (-80, 79) gives cell (0, 159). The casts lose nothing because the query
    /// points are whole numbers.
    /// </summary>
    private static (int X, int Y) Cell(Vector2 centred) => ((int)centred.x + Size / 2, (int)centred.y + Size / 2);

    public IEnumerable<PeerPair> Pairs() =>
        [new PeerPair("TownSearch.GetPath, 1,000 queries", () => Ours(), "A* on PriorityQueue, same rules", () => Plain()) { OpsPerCall = Queries }];

    [Benchmark]
    public int Ours()
    {
        // The summed point count is returned so that the searches have a used result and cannot be
        // optimised away.
        var n = 0;
        for (var i = 0; i < Queries; i++) n += m_town.GetPath(m_from[i], m_to[i]).Count;
        return n;
    }

    [Benchmark(Baseline = true)]
    public int Plain()
    {
        var n = 0;
        for (var i = 0; i < Queries; i++) n += m_plain.Path(m_grid, Cell(m_from[i]), Cell(m_to[i])).Count;
        return n;
    }

    [Benchmark]
    public int LiteralScan50()
    {
        var n = 0;
        for (var i = 0; i < LiteralQueries; i++) n += LiteralScan.Path(m_grid, Cell(m_from[i]), Cell(m_to[i])).Count;
        return n;
    }

    /// <summary>A plain A* with the town's rules on the library's priority queue; arrays reused, nothing pooled.</summary>
    private sealed class PlainAstar
    {
        /// <summary>
        /// PriorityQueue does not keep insertion order among equal priorities, so the running Order
        /// number breaks ties on F in favour of the cell queued first.
        /// </summary>
        private readonly PriorityQueue<int, (double F, long Order)> m_open = new();
        private int[] m_parent = [], m_entered = [];
        private double[] m_g = [];
        /// <summary>
        /// A cell counts as entered when its m_entered value equals the current stamp. Raising the
        /// stamp once per query forgets the last query's marks without clearing the array; it is at
        /// least 1 in use, so fresh zeros never match.
        /// </summary>
        private int m_stamp;
        private readonly List<(int X, int Y)> m_result = new();
        /// <summary>
        /// The order of these offsets decides which of two equal cells is queued first, and so
        /// which path wins. It must stay the same as the next array in LiteralScan.
        /// </summary>
        private static readonly (int Dx, int Dy)[] Straight = [(0, -1), (1, 0), (0, 1), (-1, 0)];
        private static readonly (int Dx, int Dy)[] Diagonal = [(1, -1), (1, 1), (-1, -1), (-1, 1)];

        /// <summary>
        /// Returns the turning points from start to goal, a single point when both are the same
        /// cell, or an empty list when the goal is blocked or out of reach. The list is m_result
        /// itself, valid until the next call.
        /// </summary>
        public List<(int X, int Y)> Path(int[][] grid, (int X, int Y) s, (int X, int Y) e)
        {
            m_result.Clear();
            int rows = grid.Length, cols = grid[0].Length, cells = rows * cols;
            if (grid[e.Y][e.X] == 1) return m_result;
            // Slot "cells" stands for the start cell when a neighbour finds it again (the start is never marked entered).
            if (m_parent.Length < cells + 1)
            {
                m_parent = new int[cells + 1];
                m_entered = new int[cells + 1];
                m_g = new double[cells + 1];
            }
            m_stamp++;
            m_open.Clear();
            long order = 0;
            double bound = cells;
            int start = s.X + s.Y * cols, goal = e.X + e.Y * cols;
            // The -1 marks the end of the parent chain, where Turning stops.
            m_parent[start] = -1;
            m_g[start] = 0;
            m_open.Enqueue(start, (0, order++));
            while (m_open.TryDequeue(out var id, out _))
            {
                var cell = id == cells ? start : id;
                if (cell == goal)
                {
                    Turning(id, cols, cells, start);
                    break;
                }
                int x = cell % cols, y = cell / cols;
                var from = id;
                foreach (var (dx, dy) in Straight) Open(grid, from, x + dx, y + dy);
                foreach (var (dx, dy) in Diagonal) Open(grid, from, x + dx, y + dy);
            }
            return m_result;

            void Open(int[][] g, int from, int nx, int ny)
            {
                if (nx < 0 || ny < 0 || ny >= rows || nx >= cols || g[ny][nx] != 0) return;
                var k = nx + ny * cols;
                // Writing a parent into the start's own slot would overwrite its -1 and close the
                // parent chain into a loop, so a rediscovered start gets the spare slot.
                if (k == start) k = cells;
                if (m_entered[k] == m_stamp) return;
                // Marking on entry rather than on removal means a cell is queued once and keeps
                // its first parent, even if another route reaches it later.
                m_entered[k] = m_stamp;
                m_parent[k] = from;
                m_g[k] = m_g[from] + 1; // neighbours are one Chebyshev step away
                var f = m_g[k] + Math.Max(Math.Abs(nx - e.X), Math.Abs(ny - e.Y));
                // Capping f at the cell count (25,600 here) copies the literal scan, where an f at
                // or above that bound never wins the comparison and the oldest entry is taken.
                // Capped entries tie here and fall back to Order.
                m_open.Enqueue(k, (Math.Min(f, bound), order++));
            }
        }

        /// <summary>
        /// Walks the parents from goal to start and keeps a cell when the step to its parent has
        /// another slope than the step before. For (0,0), (1,0), (2,0), (3,1) the slopes from the
        /// goal are 100, 0, 0, so (3,1), (2,0) and the start are kept, then reversed.
        /// </summary>
        private void Turning(int goal, int cols, int cells, int start)
        {
            // No slope can equal 999: they are -100, 0, 100 or, for a vertical step, 888. The goal
            // is therefore kept as the first point.
            double last = 999;
            for (var id = goal; id >= 0; id = m_parent[id])
            {
                var n = id == cells ? start : id;
                var pid = m_parent[id];
                if (pid < 0)
                {
                    m_result.Add((n % cols, n / cols));
                    break;
                }
                var p = pid == cells ? start : pid;
                var dx = p % cols - n % cols;
                double d = dx == 0 ? 888 : 100 * ((p / cols - n / cols) / dx);
                if (Math.Abs(last - d) > 0.001)
                {
                    m_result.Add((n % cols, n / cols));
                    last = d;
                }
            }
            m_result.Reverse();
        }
    }

    /// <summary>The rules as they read: the open list scanned for the smallest f on every pick.</summary>
    private static class LiteralScan
    {
        private sealed class Node
        {
            public Node? P;
            public int X, Y, H;
            public double F, G;
        }

        public static List<(int X, int Y)> Path(int[][] grid, (int X, int Y) s, (int X, int Y) e)
        {
            var result = new List<(int, int)>();
            int rows = grid.Length, cols = grid[0].Length;
            if (grid[e.Y][e.X] == 1) return result;
            var entered = new HashSet<int>();
            // The start is not put in entered, so a neighbour can add it again as a second node;
            // the first node keeps its null parent and still ends the chain.
            var open = new List<Node> { new() { X = s.X, Y = s.Y, H = s.X + s.Y * cols } };
            bool Ok(int x, int y) => x >= 0 && y >= 0 && y < rows && x < cols && grid[y][x] == 0;
            while (open.Count > 0)
            {
                double bound = rows * cols;
                var pick = 0;
                // The strict comparison keeps the earliest of equal entries, and pick stays 0, the
                // oldest entry, when no f is below the bound.
                for (var i = 0; i < open.Count; i++)
                    if (open[i].F < bound) { bound = open[i].F; pick = i; }
                var node = open[pick];
                // RemoveAt keeps the remaining nodes in insertion order, which the tie rule
                // depends on; swapping in the last node would change the paths.
                open.RemoveAt(pick);
                if (node.H == e.X + e.Y * cols)
                {
                    double last = 999;
                    for (var n = node; n is not null; n = n.P)
                    {
                        if (n.P is null) { result.Add((n.X, n.Y)); break; }
                        var dx = n.P.X - n.X;
                        double d = dx == 0 ? 888 : 100 * ((n.P.Y - n.Y) / dx);
                        if (Math.Abs(last - d) > 0.001) { result.Add((n.X, n.Y)); last = d; }
                    }
                    result.Reverse();
                    return result;
                }
                int x = node.X, y = node.Y;
                (int, int)[] next = [(x, y - 1), (x + 1, y), (x, y + 1), (x - 1, y), (x + 1, y - 1), (x + 1, y + 1), (x - 1, y - 1), (x - 1, y + 1)];
                foreach (var (nx, ny) in next)
                {
                    if (!Ok(nx, ny) || !entered.Add(nx + ny * cols)) continue;
                    var n = new Node { P = node, X = nx, Y = ny, H = nx + ny * cols };
                    n.G = node.G + Math.Max(Math.Abs(nx - x), Math.Abs(ny - y));
                    n.F = n.G + Math.Max(Math.Abs(nx - e.X), Math.Abs(ny - e.Y));
                    open.Add(n);
                }
            }
            return result;
        }
    }
}
