using Engine;

namespace Game;

/// <summary>The one set of attribute names that every entity update fills and returns.</summary>
public class ET
{
    public static HashSet<string> ATTR => Scratch.ATTR;

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class AttrScratch
    {
        public HashSet<string> ATTR = new();
    }

    private static AttrScratch Scratch => RunState<AttrScratch>.Value;
}
