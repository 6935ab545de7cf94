using System.Text;
using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>
/// The client's folders in layer order, as docs/architecture.md writes them, and the rule over them: a folder uses
/// its own types and those of the folders below it, never those above.
/// </summary>
public sealed class FolderLayers
{
    /// <summary>Bottom first.</summary>
    public IReadOnlyList<string> order { get; }
    private readonly Dictionary<string, int> m_rank;

    public FolderLayers(IEnumerable<string> bottomFirst)
    {
        order = bottomFirst.ToList();
        m_rank = order.Select((f, i) => (f, i)).ToDictionary(p => p.f, p => p.i, StringComparer.Ordinal);
    }

    public int RankOf(string folder) => m_rank.TryGetValue(folder, out int r) ? r : -1;

    private static readonly Regex s_block = new(@"```layers\s*\n(?<body>.*?)```", RegexOptions.Singleline);

    /// <summary>The fenced "layers" block of the document, written top first, one folder a line.</summary>
    public static FolderLayers FromDocument(string markdown)
    {
        Match m = s_block.Match(markdown);
        if (!m.Success) throw new InvalidDataException("no ```layers block in the architecture document");
        List<string> topFirst = m.Groups["body"].Value.Split('\n')
            .Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ToList();
        topFirst.Reverse();
        return new FolderLayers(topFirst);
    }

    public static FolderLayers Client() =>
        FromDocument(File.ReadAllText(Path.Combine(LayerRules.RepoRoot(), "docs", "architecture.md")));

    /// <summary>Uses that point up the order, or from or into a folder the order does not name.</summary>
    public List<Violation> BackEdges(IEnumerable<SourceUse> uses, string label)
    {
        var found = new List<Violation>();
        var seen = new HashSet<(string, string)>();
        foreach (SourceUse u in uses)
        {
            if (!u.usedPlace.inSource || u.fromFolder.Length == 0) continue;
            if (u.usedPlace.folders.Contains(u.fromFolder)) continue;
            int from = RankOf(u.fromFolder);
            // A partial type used as a whole counts from its lowest part.
            string to = u.usedPlace.folders.OrderBy(RankOf).First();
            int toRank = RankOf(to);
            if (from >= 0 && toRank >= 0 && toRank < from) continue;
            if (to.Length == 0) continue;   // a file at the project's root belongs to no layer
            string what = $"{u.fromType} ({u.fromFile})";
            string used = $"{u.usedType} ({u.kind})";
            if (from < 0) used += ": the layer order does not name " + u.fromFolder;
            else if (toRank < 0) used += ": the layer order does not name " + to;
            if (seen.Add((what, used))) found.Add(new Violation($"{label}/{u.fromFolder}", $"{label}/{to}", what, used));
        }
        return found.OrderBy(v => v.from, StringComparer.Ordinal).ThenBy(v => v.to, StringComparer.Ordinal).ToList();
    }

    /// <summary>Folder edges with the number of files behind each.</summary>
    public static SortedDictionary<string, SortedDictionary<string, int>> Graph(IEnumerable<SourceUse> uses)
    {
        var files = new Dictionary<(string, string), HashSet<string>>();
        foreach (SourceUse u in uses)
        {
            if (!u.usedPlace.inSource || u.fromFolder.Length == 0 || u.usedPlace.folders.Contains(u.fromFolder)) continue;
            foreach (string to in u.usedPlace.folders.Take(1))
            {
                if (to.Length == 0) continue;
                if (!files.TryGetValue((u.fromFolder, to), out HashSet<string>? set)) files[(u.fromFolder, to)] = set = new HashSet<string>();
                set.Add(u.fromFile);
            }
        }
        var graph = new SortedDictionary<string, SortedDictionary<string, int>>(StringComparer.Ordinal);
        foreach (((string a, string b), HashSet<string> set) in files)
        {
            if (!graph.TryGetValue(a, out var row)) graph[a] = row = new SortedDictionary<string, int>(StringComparer.Ordinal);
            row[b] = set.Count;
        }
        return graph;
    }

    public static string Print(SortedDictionary<string, SortedDictionary<string, int>> graph)
    {
        var sb = new StringBuilder();
        foreach ((string from, var row) in graph)
            sb.Append(from).Append(" -> ").AppendJoin(", ", row.Select(e => $"{e.Key} ({e.Value} files)")).Append('\n');
        return sb.ToString();
    }

    /// <summary>The strongly connected groups of more than one folder (Tarjan).</summary>
    public static List<List<string>> Cycles(SortedDictionary<string, SortedDictionary<string, int>> graph)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var on = new HashSet<string>();
        var groups = new List<List<string>>();
        int next = 0;
        IEnumerable<string> Next(string n) => graph.TryGetValue(n, out var row) ? row.Keys : Enumerable.Empty<string>();
        void Visit(string n)
        {
            index[n] = low[n] = next++;
            stack.Push(n); on.Add(n);
            foreach (string m in Next(n))
            {
                if (!index.ContainsKey(m)) { Visit(m); low[n] = Math.Min(low[n], low[m]); }
                else if (on.Contains(m)) low[n] = Math.Min(low[n], index[m]);
            }
            if (low[n] != index[n]) return;
            var group = new List<string>();
            string w;
            do { w = stack.Pop(); on.Remove(w); group.Add(w); } while (w != n);
            if (group.Count > 1) groups.Add(group.OrderBy(g => g, StringComparer.Ordinal).ToList());
        }
        foreach (string n in graph.Keys.Concat(graph.Values.SelectMany(r => r.Keys)).Distinct().ToList())
            if (!index.ContainsKey(n)) Visit(n);
        return groups;
    }
}
