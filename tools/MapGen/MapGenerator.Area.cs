/*
 * Plans the map on a square grid of tiles and turns the plan into brief records. Build runs its
 * steps in a fixed order over shared arrays, from regions and water to sites and roads, and
 * Records then picks a sample, a rotation and province names for each tile. Edges are numbered 0
 * south, 1 east, 2 north and 3 west, and river and road courses are bit masks of them. The steps
 * draw from one random source, so an added, dropped or moved draw changes what comes after it for
 * the same seed.
 */
using Client;

namespace MapGen;

/// <summary>The map area's plan: regions, rivers, lakes, shores, sites and roads, then one brief record a tile.</summary>
public static partial class MapGenerator
{
    // ---- map area ----

    private sealed class AreaPlan
    {
        private readonly MapGenSettings m_s;
        private readonly System.Random m_rng;
        private readonly int m_n;
        private readonly string[,] m_region;
        /// <summary>
        /// A mask of the edges the river touches, with 0 for no river; a straight west to east
        /// course is E | W.
        /// </summary>
        private readonly int[,] m_river;
        private readonly int[,] m_road;
        // For river tiles: the edge the water comes in by, and whether it is the through course of a fork.
        private readonly int[,] m_inflow;
        private readonly string?[,] m_site;
        private readonly bool[,] m_bridge;

        /// <summary>
        /// The arrays gather state as the steps run and are not cleared, so an instance serves one
        /// Build.
        /// </summary>
        public AreaPlan(MapGenSettings settings, System.Random rng)
        {
            m_s = settings;
            m_rng = rng;
            m_n = settings.ServerWidth;
            m_region = new string[m_n, m_n];
            m_river = new int[m_n, m_n];
            m_road = new int[m_n, m_n];
            m_inflow = new int[m_n, m_n];
            m_site = new string?[m_n, m_n];
            m_bridge = new bool[m_n, m_n];
        }

        private bool In(int x, int y) => x >= 0 && y >= 0 && x < m_n && y < m_n;
        private bool IsCity(int x, int y) => Math.Abs(x - m_s.City.X) <= m_s.City.Clear && Math.Abs(y - m_s.City.Y) <= m_s.City.Clear;
        private int CityDistance(int x, int y) => Math.Max(Math.Abs(x - m_s.City.X), Math.Abs(y - m_s.City.Y));
        private bool Water(int x, int y) => m_region[x, y] is "sea" or "lake";

        public List<MapDataWriter.BriefRecord> Build()
        {
            // Rivers stop at the sea and tributaries join finished rivers, so regions come first.
            // Lakes keep clear of both, and shores wait until sea and lakes are settled, because
            // sites and road costs depend on the region names.
            PlanRegions();
            for (int r = 0; r < m_s.Rivers; r++) RunRiver(r);
            for (int t = 0; t < m_s.Tributaries; t++) RunTributary(t);
            PlanLakes();
            PlanShores();
            PlanSites();
            PlanRoads();
            return Records();
        }

        private void PlanRegions()
        {
            // Each noise grid draws its random values when it is made, so the order of these five
            // lines affects the map. A larger cell count gives smaller patches.
            var hills = new ValueNoise(m_rng, 8);
            var dry = new ValueNoise(m_rng, 7);
            var forest = new ValueNoise(m_rng, 9);
            var meadow = new ValueNoise(m_rng, 7);
            var coast = new ValueNoise(m_rng, 5);
            for (int y = 0; y < m_n; y++)
            for (int x = 0; x < m_n; x++)
            {
                float u = (x + 0.5f) / m_n, v = (y + 0.5f) / m_n;
                // The sea lies along the east, its shore line wandering.
                int seaFrom = m_n - 3 - (int)MathF.Round(3f * coast.Sample(0.3f, v));
                // With a width of 40 seaFrom lies between 34 and 37, which leaves 3 to 6 columns
                // of sea in a row.
                string region;
                if (x >= seaFrom) region = "sea";
                else if (CityDistance(x, y) <= 2) region = meadow.Sample(u, v) > 0.6f ? "meadow" : "grass";
                else
                {
                    float hv = hills.Sample(u, v);
                    // The first threshold passed wins: hv of 0.75 gives hills whatever the dry and
                    // forest noise say.
                    if (hv > 0.82f) region = "mountain";
                    else if (hv > 0.69f) region = "hills";
                    else if (dry.Sample(u, v) > 0.72f) region = "dry";
                    else if (forest.Sample(u, v) > 0.48f) region = "forest";
                    else region = meadow.Sample(u, v) > 0.58f ? "meadow" : "grass";
                }
                m_region[x, y] = region;
            }
        }

        /// <summary>
        /// In comes first so that the grid reads after it stay in range. Sites are not looked at,
        /// which is why callers test m_site themselves.
        /// </summary>
        private bool LandFree(int x, int y) => In(x, y) && !Water(x, y) && m_river[x, y] == 0 && !IsCity(x, y);

        // A main river rises at the west edge inside its own band of rows and runs east to the sea.
        private void RunRiver(int index)
        {
            int count = m_s.Rivers;
            // The margins leave a gap between bands: with 40 rows and 2 rivers they are rows 2 to
            // 17 and 22 to 37.
            int lo = index * m_n / count + 2, hi = (index + 1) * m_n / count - 3;
            if (hi < lo) hi = lo;
            int x = 0, y = m_rng.Next(lo, hi + 1);
            int from = 3; // west
            int vertical = m_rng.Next(2) == 0 ? 1 : -1;
            while (In(x, y) && !Water(x, y))
            {
                int ny = y + vertical;
                bool cameVertically = from is 0 or 2;
                // A turn must stay in the band and reach a tile free of river, city and water. The
                // random draw below is made when this holds, since && stops early.
                bool canTurn = ny >= lo && ny <= hi && In(x, ny) && m_river[x, ny] == 0 && !IsCity(x, ny) && !Water(x, ny);
                int to = canTurn && m_rng.NextDouble() < (cameVertically ? 0.35 : 0.3) ? (vertical > 0 ? 2 : 0) : 1;
                // The clear square round the city blocks the way east, so the river goes north or
                // south instead. vertical can flip after an eastward step alone, so a river
                // already moving vertically keeps its direction here.
                if (IsCity(x + 1, y) && to == 1) to = ny > y ? 2 : 0;
                m_river[x, y] = Bit(from) | Bit(to);
                m_inflow[x, y] = from;
                if (to == 1) { x++; from = 3; if (m_rng.NextDouble() < 0.5) vertical = -vertical; }
                else { y += to == 2 ? 1 : -1; from = to == 2 ? 0 : 2; }
            }
        }

        // A tributary rises at the north or south edge and flows to a straight stretch of a main river, which
        // becomes a fork there.
        private void RunTributary(int index)
        {
            var joins = new List<(int x, int y, int side)>();
            for (int y = 0; y < m_n; y++)
            for (int x = 3; x < m_n - 3; x++)
            {
                // The match is exact: bends, vertical stretches and tiles that are already forks
                // fail, so a tile takes one tributary at most.
                if (m_river[x, y] != (E | W)) continue;
                foreach (int side in new[] { 0, 2 })
                {
                    (int dx, int dz) = EdgeStep[side];
                    int sx = x + dx, sy = y + dz;
                    bool clearRun = true;
                    // Walks from the join to the map edge and also checks the columns on both
                    // sides, so the new course does not run beside another river.
                    for (int yy = sy; In(x, yy); yy += dz)
                        if (m_river[x, yy] != 0 || IsCity(x, yy) || Water(x, yy) || (x > 0 && m_river[x - 1, yy] != 0) || (x + 1 < m_n && m_river[x + 1, yy] != 0)) { clearRun = false; break; }
                    if (clearRun && In(sx, sy)) joins.Add((x, y, side));
                }
            }
            // Without a possible join the tributary is left out, so the map can have fewer than
            // asked for.
            if (joins.Count == 0) return;
            (int jx, int jy, int jside) = joins[(index * 7919 + m_rng.Next(joins.Count)) % joins.Count];
            (int _, int step) = EdgeStep[jside];
            // Straight down the column from the edge; the fork joins at the main course.
            int start = step > 0 ? m_n - 1 : 0;
            for (int y = start; y != jy; y -= step)
            {
                m_river[jx, y] = S | N;
                m_inflow[jx, y] = step > 0 ? 2 : 0;
            }
            // E | W becomes a mask of three edges. m_inflow stays as the main river set it, so the
            // fork's flow follows the main course.
            m_river[jx, jy] |= Bit(jside);
        }

        private void PlanLakes()
        {
            // l counts lakes placed and tries counts attempts, so on a crowded map the loop ends
            // after 200 attempts with fewer lakes.
            for (int l = 0, tries = 0; l < m_s.Lakes && tries < 200; tries++)
            {
                int cx = m_rng.Next(3, m_n - 6), cy = m_rng.Next(3, m_n - 3);
                float r = 1.2f + (float)m_rng.NextDouble() * 1.3f;
                // r is below 2.5, so a lake reaches at most 2 tiles from its centre and stays 5 or
                // more from the city's tile.
                if (CityDistance(cx, cy) < 5 + (int)r) continue;
                bool ok = true;
                // The 7 by 7 block is wider than the widest lake, which leaves at least one tile
                // between the lake and a river or the sea.
                for (int y = cy - 3; y <= cy + 3 && ok; y++)
                for (int x = cx - 3; x <= cx + 3 && ok; x++)
                    if (In(x, y) && (m_river[x, y] != 0 || m_region[x, y] == "sea")) ok = false;
                if (!ok) continue;
                for (int y = cy - 3; y <= cy + 3; y++)
                for (int x = cx - 3; x <= cx + 3; x++)
                {
                    // Stretching dy makes lakes wider than tall: with r of 1.2 a lake is 3 tiles
                    // in a row, as 1.3 squared is above 1.44.
                    float dx = x - cx, dy = (y - cy) * 1.3f;
                    if (In(x, y) && dx * dx + dy * dy <= r * r) m_region[x, y] = "lake";
                }
                l++;
            }
        }

        // Land next to the sea is coast, next to a lake shore.
        private void PlanShores()
        {
            var next = (string[,])m_region.Clone();
            for (int y = 0; y < m_n; y++)
            for (int x = 0; x < m_n; x++)
            {
                if (Water(x, y) || IsCity(x, y)) continue;
                foreach ((int dx, int dz) in EdgeStep)
                {
                    int nx = x + dx, ny = y + dz;
                    if (!In(nx, ny)) continue;
                    // Sea wins over lake: coast ends the search, while shore may still be replaced
                    // by coast from a later edge.
                    if (m_region[nx, ny] == "sea") { next[x, y] = "coast"; break; }
                    if (m_region[nx, ny] == "lake") next[x, y] = "shore";
                }
            }
            Array.Copy(next, m_region, next.Length);
        }

        /// <summary>
        /// Filled at the end of PlanSites and read by PlanRoads; deposits are left out, so no road
        /// is planned to them.
        /// </summary>
        private readonly List<(int x, int y)> m_settlements = new();

        private void PlanSites()
        {
            var used = new List<(int x, int y, int space)>();
            // Tries random tiles until count sites stand or 400 tries are spent. kind gets the
            // region and returns a sample id, or null to refuse the tile; it is called after the
            // other tests, so the turn counters in the callbacks do not move for tiles that fail
            // those.
            void Put(int count, int space, int fromCity, Func<string, string?> kind)
            {
                for (int k = 0, tries = 0; k < count && tries < 400; tries++)
                {
                    int x = m_rng.Next(1, m_n - 1), y = m_rng.Next(1, m_n - 1);
                    if (!LandFree(x, y) || m_site[x, y] != null || CityDistance(x, y) < fromCity) continue;
                    // The wider of the two spacings counts: a deposit (2) must lie 4 or more tiles
                    // from a castle (4), but 2 from another deposit.
                    if (used.Any(u => Math.Max(Math.Abs(u.x - x), Math.Abs(u.y - y)) < Math.Max(u.space, space))) continue;
                    string? site = kind(m_region[x, y]);
                    if (site == null) continue;
                    m_site[x, y] = site;
                    used.Add((x, y, space));
                    k++;
                }
            }
            string[] castles = m_s.Samples.Where(s => s.Role == "site" && s.Site.StartsWith("castle_")).Select(s => s.Id).ToArray();
            string[] villages = m_s.Samples.Where(s => s.Role == "site" && s.Site.StartsWith("village_")).Select(s => s.Id).ToArray();
            var deposits = m_s.Samples.Where(s => s.Role == "site" && s.Site.StartsWith("deposit_")).ToArray();
            int c = 0, v = 0;
            Put(m_s.Castles, 4, 5, region => region is "mountain" or "coast" or "shore" ? null : castles[c++ % castles.Length]);
            Put(m_s.Villages, 3, 3, region => region is "mountain" or "hills" ? null : villages[v++ % villages.Length]);
            int d = 0, h = 0;
            // This callback does not return null, so a deposit may stand in whatever region
            // LandFree allows. h turns through gold, ore and stone on high ground; d moves on when
            // no fitting deposit is found.
            Put(m_s.Deposits, 2, 3, region =>
            {
                // A deposit of the ground's own kind where there is one, otherwise the next in turn.
                SampleSettings? fit = region switch
                {
                    "forest" => deposits.FirstOrDefault(s => s.Site.Contains("wood")),
                    "hills" or "mountain" => deposits.FirstOrDefault(s => s.Site.Contains((h++ % 3) switch { 0 => "gold", 1 => "ore", _ => "stone" })),
                    "dry" => deposits.FirstOrDefault(s => s.Site.Contains("stone")),
                    "meadow" => deposits.FirstOrDefault(s => s.Site.Contains("food")),
                    _ => null,
                };
                return (fit ?? deposits[d++ % deposits.Length]).Id;
            });
            for (int y = 0; y < m_n; y++)
            for (int x = 0; x < m_n; x++)
                if (m_site[x, y] is { } id && (castles.Contains(id) || villages.Contains(id))) m_settlements.Add((x, y));
        }

        // Roads from the city to every castle and village, each on the cheapest way, sharing stretches already laid;
        // a road crosses a river only square over a straight stretch, by a bridge.
        private void PlanRoads()
        {
            foreach ((int tx, int ty) in m_settlements.OrderBy(p => CityDistance(p.x, p.y)))
            {
                List<(int x, int y)>? path = FindPath((m_s.City.X, m_s.City.Y), (tx, ty));
                if (path == null) continue;
                for (int i = 0; i + 1 < path.Count; i++)
                {
                    (int ax, int ay) = path[i];
                    (int bx, int by) = path[i + 1];
                    int dx = Math.Sign(bx - ax), dy = Math.Sign(by - ay);
                    int edge = Array.IndexOf(EdgeStep, (dx, dy));
                    // Two tiles apart means a jump over a river: from (5, 5) to (7, 5) the bridge
                    // is (6, 5), and the two banks get the E and W bits.
                    if (Math.Abs(bx - ax) + Math.Abs(by - ay) == 2) m_bridge[ax + dx, ay + dy] = true;
                    if (Roadable(ax, ay)) m_road[ax, ay] |= Bit(edge);
                    if (Roadable(bx, by)) m_road[bx, by] |= Bit(Opposite(edge));
                }
            }
        }

        /// <summary>
        /// City, site, river and bridge tiles take no road mask, but the neighbouring road tile
        /// still gets the bit that points at them.
        /// </summary>
        private bool Roadable(int x, int y) => !IsCity(x, y) && m_site[x, y] == null && m_river[x, y] == 0 && !m_bridge[x, y];

        /// <summary>
        /// Dijkstra's search: prev remembers the tile a best cost came from. A river crossing is
        /// one step of two tiles, so neighbours in the returned list can be two apart. Null means
        /// the target cannot be reached.
        /// </summary>
        private List<(int x, int y)>? FindPath((int x, int y) from, (int x, int y) to)
        {
            var cost = new float[m_n, m_n];
            var prev = new (int x, int y)[m_n, m_n];
            for (int y = 0; y < m_n; y++) for (int x = 0; x < m_n; x++) cost[x, y] = float.MaxValue;
            var queue = new PriorityQueue<(int x, int y), float>();
            cost[from.x, from.y] = 0;
            queue.Enqueue(from, 0);
            while (queue.TryDequeue(out var at, out float c))
            {
                // The queue keeps outdated entries when a cheaper way is found; a cost above the
                // stored one marks such an entry.
                if (c > cost[at.x, at.y]) continue;
                if (at == to) break;
                for (int e = 0; e < 4; e++)
                {
                    (int dx, int dz) = EdgeStep[e];
                    int nx = at.x + dx, ny = at.y + dz;
                    if (!In(nx, ny)) continue;
                    // Laid road costs 0.35 against 1 for open ground, 2 for forest and 2.5 for
                    // hills, so ten tiles of road (3.5) beat four of open ground, and roads tend
                    // to merge.
                    float step;
                    (int x, int y) next = (nx, ny);
                    // The target is a site, which the tests below would refuse, so it is matched
                    // first.
                    if ((nx, ny) == to) step = 1;
                    else if (m_river[nx, ny] != 0)
                    {
                        // Over a straight stretch square to the road, onto land beyond.
                        int across = Bit(e) | Bit(Opposite(e));
                        int fx = nx + dx, fy = ny + dz;
                        // Moving east, across is E | W and the river must be exactly S | N; bends
                        // and forks fail.
                        bool square = m_river[nx, ny] == ((S | N) == across ? (E | W) : (S | N));
                        if (!square || !In(fx, fy) || m_road[nx, ny] != 0 || !(LandFree(fx, fy) || (fx, fy) == to) || (m_site[fx, fy] != null && (fx, fy) != to)) continue;
                        next = (fx, fy);
                        // A bridge already planned costs 1.5 instead of 4, which draws later roads
                        // to it.
                        step = m_bridge[nx, ny] ? 1.5f : 4f;
                    }
                    else if (IsCity(nx, ny)) step = IsCity(at.x, at.y) ? 0.5f : float.MaxValue;
                    else if (Water(nx, ny) || m_site[nx, ny] != null || m_region[nx, ny] == "mountain") continue;
                    else step = m_road[nx, ny] != 0 ? 0.35f : m_region[nx, ny] switch { "forest" => 2f, "hills" => 2.5f, _ => 1f };
                    // Entered from outside, a city tile has a step of float.MaxValue, so a way
                    // that has left the city does not go back in.
                    if (step == float.MaxValue && !IsCity(at.x, at.y)) continue;
                    float nc = c + step;
                    if (nc < cost[next.x, next.y])
                    {
                        cost[next.x, next.y] = nc;
                        prev[next.x, next.y] = at;
                        queue.Enqueue(next, nc);
                    }
                }
            }
            if (cost[to.x, to.y] == float.MaxValue) return null;
            var path = new List<(int x, int y)>();
            for ((int x, int y) p = to; p != from; p = prev[p.x, p.y]) path.Add(p);
            path.Add(from);
            path.Reverse();
            return path;
        }

        private SampleSettings Pick(Func<SampleSettings, bool> match, int x, int y)
        {
            var all = m_s.Samples.Where(match).ToList();
            if (all.Count == 0) throw new InvalidDataException($"no sample fits the course planned on tile {x}_{y}: add one or try another seed");
            return all[m_rng.Next(all.Count)];
        }

        private List<MapDataWriter.BriefRecord> Records()
        {
            float tw = m_s.TileWidth;
            var seeds = Enumerable.Range(0, m_s.Provinces)
                .Select(_ => (x: (float)m_rng.NextDouble() * m_n * tw, z: (float)m_rng.NextDouble() * m_n * tw)).ToArray();
            var records = new List<MapDataWriter.BriefRecord>(m_n * m_n);
            for (int y = 0; y < m_n; y++)
            for (int x = 0; x < m_n; x++)
            {
                SampleSettings sample;
                int turns;
                bool flow = true;
                // The order of cases matters: a bridge tile also has a river mask and would come
                // out as plain river if that were tested first.
                if (m_bridge[x, y])
                {
                    sample = Pick(s => s.Role == "bridge", x, y);
                    turns = TurnsFor(S | N, m_river[x, y]);
                    flow = FlowOf(S | N, turns, x, y);
                }
                else if (m_river[x, y] != 0)
                {
                    int mask = m_river[x, y];
                    // A negative result of TurnsFor means the shape cannot be turned onto the
                    // mask.
                    sample = Pick(s => s.Role == "river" && TurnsFor(ShapeMask(s.Shape), mask) >= 0, x, y);
                    turns = TurnsFor(ShapeMask(sample.Shape), mask);
                    flow = FlowOf(ShapeMask(sample.Shape), turns, x, y);
                }
                else if (m_road[x, y] != 0 && BitCount(m_road[x, y]) >= 2)
                {
                    int mask = m_road[x, y];
                    sample = Pick(s => s.Role == "road" && TurnsFor(ShapeMask(s.Shape), mask) >= 0, x, y);
                    turns = TurnsFor(ShapeMask(sample.Shape), mask);
                }
                else if (m_site[x, y] is { } site)
                {
                    sample = m_s.Samples.First(s => s.Id == site);
                    turns = m_rng.Next(4);
                }
                else if (IsCity(x, y))
                {
                    sample = Pick(s => s.Role == "city", x, y);
                    turns = 0;
                }
                else
                {
                    string region = m_region[x, y];
                    sample = Pick(s => s.Role == "land" && s.Region == region, x, y);
                    turns = m_rng.Next(4);
                }

                var names = new string[4];
                (float qx, float qz)[] quarters = { (0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f) };
                // Each quarter of the tile takes the province whose seed is nearest the quarter's
                // centre, so a border tile can carry different names. For a tile width of 180,
                // tile (2, 0) has its first centre at (405, 45).
                for (int q = 0; q < 4; q++)
                    names[q] = (m_s.ProvinceBase + 1 + Nearest(seeds, (x + quarters[q].qx) * tw, (y + quarters[q].qz) * tw)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                bool label = seeds.Any(s => (int)(s.x / tw) == x && (int)(s.z / tw) == y);
                records.Add(new MapDataWriter.BriefRecord(sample.Id, 90f * turns, true, flow, label, names));
            }
            return records;
        }

        /// <summary>
        /// A river sample flows as authored from its south edge on; the tile's flag says whether the water here
        /// comes in by that edge (turned) or the other way.
        /// </summary>
        private bool FlowOf(int authored, int turns, int x, int y)
        {
            int south = Array.IndexOf(EdgeStep, EdgeStep[0]);
            // This is where the sample's south edge lies after turning. For a straight river
            // coming in from the west (3) the flag is true when south was turned to west and false
            // when it was turned to east.
            int inEdge = BitIndex(RotateMask(Bit(south), turns));
            return inEdge == m_inflow[x, y] || (m_river[x, y] & Bit(m_inflow[x, y])) == 0;
        }
    }

    private static int BitCount(int m) => System.Numerics.BitOperations.PopCount((uint)m);
    private static int BitIndex(int m) => System.Numerics.BitOperations.TrailingZeroCount(m);

    /// <summary>
    /// Compares squared distances, which order the same way as true ones. On a tie the lower index
    /// stays, and an empty array gives 0.
    /// </summary>
    private static int Nearest((float x, float z)[] seeds, float x, float z)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < seeds.Length; i++)
        {
            float d = (seeds[i].x - x) * (seeds[i].x - x) + (seeds[i].z - z) * (seeds[i].z - z);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Bilinear value noise on a coarse grid, 0 to 1.</summary>
    private sealed class ValueNoise
    {
        private readonly float[,] m_grid;
        private readonly int m_cells;

        public ValueNoise(System.Random rng, int cells)
        {
            m_cells = cells;
            m_grid = new float[cells + 1, cells + 1];
            for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++) m_grid[i, j] = (float)rng.NextDouble();
        }

        public float Sample(float u, float v)
        {
            float x = Math.Clamp(u, 0f, 1f) * m_cells, y = Math.Clamp(v, 0f, 1f) * m_cells;
            // At u of 1, x equals m_cells; the cap keeps i + 1 inside the grid and fx becomes 1,
            // which yields the last column.
            int i = Math.Min((int)x, m_cells - 1), j = Math.Min((int)y, m_cells - 1);
            float fx = x - i, fy = y - j;
            // Flattens the slope at grid points so that cell borders do not show as creases: 0.25
            // becomes 0.15625, while 0, 0.5 and 1 stay.
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = m_grid[i, j] + (m_grid[i + 1, j] - m_grid[i, j]) * fx;
            float b = m_grid[i, j + 1] + (m_grid[i + 1, j + 1] - m_grid[i, j + 1]) * fx;
            return a + (b - a) * fy;
        }
    }
}
