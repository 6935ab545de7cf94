using Engine;

namespace AddressableAssets;

/// <summary>
/// Test switch: chosen keys fail at once (done when the start call returns) or fail later (on the frame
/// the load would have completed). Applies to asset and scene loads alike.
/// </summary>
public static class AddressablesFaults
{
    private static HashSet<string> s_atOnce => Faults.s_atOnce;
    private static HashSet<string> s_later => Faults.s_later;

    public static void FailAtOnce(params string[] keys) { foreach (var k in keys) s_atOnce.Add(k); }

    public static void FailLater(params string[] keys) { foreach (var k in keys) s_later.Add(k); }

    public static void Clear()
    {
        s_atOnce.Clear();
        s_later.Clear();
    }

    internal static bool FailsAtOnce(string key) => s_atOnce.Contains(key);

    internal static bool FailsLater(string key) => s_later.Contains(key);

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class FaultState
    {
        public HashSet<string> s_atOnce = new(StringComparer.Ordinal);
        public HashSet<string> s_later = new(StringComparer.Ordinal);
    }

    private static FaultState Faults => RunState<FaultState>.Value;
}
