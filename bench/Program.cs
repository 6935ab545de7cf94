using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Bench.Peers;

// BenchmarkDotNet's own rows first (each benchmark in its own process), then the peer comparison of the same classes,
// interleaved in this process. "--peers-only" skips the first part.
// Settings and caches the benchmarks write go to a folder of their own, never the player's.
string benchHome = Path.Combine(Path.GetTempPath(), "veskar-bench");
Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(benchHome, "data"));
Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(benchHome, "cache"));
// "--window-floor": only the memory an empty window of the client's size costs (tools/road-peak-memory.sh --window).
if (args.Contains("--window-floor")) return Bench.WindowFloor.Run(Console.Out);
bool peersOnly = args.Contains("--peers-only");
string[] rest = args.Where(a => a != "--peers-only").ToArray();
var all = typeof(Program).Assembly.GetTypes()
    .Where(t => !t.IsAbstract && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null)).ToList();

IEnumerable<Type> ran;
if (peersOnly)
{
    ran = all.Where(t => Matches(t, rest));
}
else
{
    var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest).ToList();
    ran = summaries.SelectMany(s => s.BenchmarksCases).Select(c => c.Descriptor.Type);
}
if (ran.Any()) PeerRunner.Run(ran, Console.Out);
return 0;

// The same glob the switcher takes ("*Wire*"), matched against the class's full name.
static bool Matches(Type t, string[] args)
{
    var filters = new List<string>();
    for (int i = 0; i < args.Length; i++)
        if (args[i] is "--filter" or "-f")
            while (i + 1 < args.Length && !args[i + 1].StartsWith('-')) filters.Add(args[++i]);
    if (filters.Count == 0) return true;
    string name = t.FullName ?? t.Name;
    return filters.Any(f => System.Text.RegularExpressions.Regex.IsMatch(name,
        "^" + System.Text.RegularExpressions.Regex.Escape(f).Replace("\\*", ".*").Replace("\\?", ".") + "$"));
}

