using Engine;

namespace Veskar;

/// <summary>
/// The replacements in force, by target name. A patchable method starts with
/// <c>if (PatchTable.Find("Hotfix.Game.Update") is Action&lt;Game&gt; p) { p(this); return; }</c>;
/// the delegate type is Action or Func over the instance, then the parameters, then the result.
/// </summary>
public static class PatchTable
{
    // Not run state: patched methods read it from any thread, and the one table is swapped whole.
    private static volatile Dictionary<string, Delegate> s_table = new(StringComparer.Ordinal);

    public static Delegate? Find(string target) => s_table.TryGetValue(target, out var d) ? d : null;

    public static int Count => s_table.Count;

    // Swapped whole so a patch applies all at once or not at all.
    internal static void Replace(Dictionary<string, Delegate> table) => s_table = table;

    public static void Clear() => s_table = new(StringComparer.Ordinal);
}
