/*
 * Turns benchmark types into a table of subject-against-peer ratios. Run takes each type through
 * ParamSets and hands every parameter set to Measure, which builds a new instance, configures it,
 * runs its setup, times its pairs through InterleavedRounds.Run and cleans up. Progress is written
 * as results arrive, while the table lines are collected and written together at the end. An
 * exception while measuring costs only that parameter set, except for running out of memory, which
 * ends the run.
 */
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Bench.Peers;

/// <summary>
/// Runs the interleaved peer comparison of benchmark classes in this process and prints one table: for each class its
/// pairs with times, ratio and allocation, or why it has no peer.
/// </summary>
public static class PeerRunner
{
    public static void Run(IEnumerable<Type> types, TextWriter output)
    {
        var lines = new List<string>();
        // The caller passes one type per benchmark case, so a class with several benchmarks would
        // repeat without Distinct.
        foreach (var type in types.Distinct().OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            if (type.GetCustomAttribute<NoPeerAttribute>() is { } none)
            {
                lines.Add($"{type.Name}: no peer ({none.Reason})");
                continue;
            }
            if (!typeof(IPeerComparison).IsAssignableFrom(type))
            {
                lines.Add($"{type.Name}: no peer (none declared)");
                continue;
            }
            foreach (var (label, configure) in ParamSets(type))
            {
                output.WriteLine($"// interleaving {type.Name}{label}");
                try
                {
                    // Measure returns a finished list, so if its second pair throws, the first
                    // pair's result is lost too and the set gets a single "not measured" line.
                    foreach (var result in Measure(type, configure))
                    {
                        lines.Add($"{type.Name}{label}: {result}");
                        output.WriteLine("//   " + result);
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Reflection wraps what a setup or cleanup method throws; unwrapping one level
                    // puts the real cause in the table.
                    var inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
                    lines.Add($"{type.Name}{label}: not measured ({inner.GetType().Name}: {inner.Message})");
                }
            }
        }
        output.WriteLine();
        output.WriteLine("// * Peers, interleaved in one process (ratio: ours over the peer, median of rounds; goal at most 1.2) *");
        foreach (var line in lines) output.WriteLine(line);
    }

    public static IReadOnlyList<InterleavedResult> Measure(Type type, Action<object> configure)
    {
        object bench = Activator.CreateInstance(type)!;
        configure(bench);
        // Setup runs after configure because it may size its data by the parameter. Methods bound
        // to named benchmarks have Targets and are skipped.
        Invoke<GlobalSetupAttribute>(bench, a => a.Targets.Length == 0);
        try
        {
            // ToList forces the timing here; a lazy sequence would run only after the cleanup in
            // finally.
            return ((IPeerComparison)bench).Pairs().Select(InterleavedRounds.Run).ToList();
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(bench, a => a.Targets.Length == 0);
        }
    }

    private static void Invoke<T>(object bench, Func<T, bool> untargeted) where T : TargetedAttribute
    {
        foreach (var m in bench.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.GetCustomAttribute<T>() is { } a && untargeted(a)) m.Invoke(bench, null);
    }

    // Every value of each [Params] member, one member at a time (the benches have at most one).
    private static IEnumerable<(string label, Action<object> configure)> ParamSets(Type type)
    {
        var members = type.GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.GetCustomAttribute<ParamsAttribute>() != null).ToList();
        if (members.Count == 0)
        {
            yield return (string.Empty, _ => { });
            yield break;
        }
        // Members are not combined: two members with 2 and 3 values give 5 sets, not 6, and the
        // member not being set keeps its initial value.
        foreach (var member in members)
            foreach (var value in member.GetCustomAttribute<ParamsAttribute>()!.Values)
                yield return ($" [{member.Name}={value}]", bench =>
                {
                    if (member is PropertyInfo p) p.SetValue(bench, value);
                    else ((FieldInfo)member).SetValue(bench, value);
                });
    }
}
