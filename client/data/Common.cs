using Engine;
using Veskar;

namespace Client;

/// <summary>Script-facing helpers shared by the game logic: delimiter levels of the text records, re-parenting.</summary>
public static partial class Common
{
    // Separator sets of the delimited text records, one character per level; the scripts may replace them.
    public static char[] DATA_DELIMITER_LEVEL_0 { get => Delimiters.DATA_DELIMITER_LEVEL_0; set => Delimiters.DATA_DELIMITER_LEVEL_0 = value; }
    public static char[] DATA_DELIMITER_LEVEL_1 { get => Delimiters.DATA_DELIMITER_LEVEL_1; set => Delimiters.DATA_DELIMITER_LEVEL_1 = value; }
    public static char[] DATA_DELIMITER_LEVEL_2 { get => Delimiters.DATA_DELIMITER_LEVEL_2; set => Delimiters.DATA_DELIMITER_LEVEL_2 = value; }
    public static char[] DATA_DELIMITER_LEVEL_3 { get => Delimiters.DATA_DELIMITER_LEVEL_3; set => Delimiters.DATA_DELIMITER_LEVEL_3 = value; }
    public static char[] DATA_DELIMITER_LEVEL_4 { get => Delimiters.DATA_DELIMITER_LEVEL_4; set => Delimiters.DATA_DELIMITER_LEVEL_4 = value; }

    /// <summary>
    /// Moves <paramref name="gameObject"/> under <paramref name="parent"/>. A pooled object registers with the
    /// nearest pooled object above it, so it goes back to its own pool before that one is despawned.
    /// </summary>
    public static void SetParent(GameObject gameObject, GameObject parent)
    {
        gameObject.transform.parent = parent.transform;
        var item = gameObject.GetComponent<ObjectPoolItem>();
        if (item != null) item.SearchParent();
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class DelimiterState
    {
        public char[] DATA_DELIMITER_LEVEL_0 = { '\u0001' };
        public char[] DATA_DELIMITER_LEVEL_1 = { '\u0002' };
        public char[] DATA_DELIMITER_LEVEL_2 = { '\u0003' };
        public char[] DATA_DELIMITER_LEVEL_3 = { '\u0004' };
        public char[] DATA_DELIMITER_LEVEL_4 = { '\u0005' };
    }

    private static DelimiterState Delimiters => RunState<DelimiterState>.Value;
}
