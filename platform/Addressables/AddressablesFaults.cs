namespace AddressableAssets;

/// <summary>
/// Test switch: chosen keys fail at once (done when the start call returns) or fail later (on the frame
/// the load would have completed). Applies to asset and scene loads alike.
/// </summary>
public static class AddressablesFaults
{
    private static readonly HashSet<string> s_atOnce = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_later = new(StringComparer.Ordinal);

    public static void FailAtOnce(params string[] keys) { foreach (var k in keys) s_atOnce.Add(k); }

    public static void FailLater(params string[] keys) { foreach (var k in keys) s_later.Add(k); }

    public static void Clear()
    {
        s_atOnce.Clear();
        s_later.Clear();
    }

    internal static bool FailsAtOnce(string key) => s_atOnce.Contains(key);

    internal static bool FailsLater(string key) => s_later.Contains(key);
}
