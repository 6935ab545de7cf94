using Engine;
using Veskar;

namespace Client;

/// <summary>Script-facing helpers shared by the game logic: delimiter levels of the text records, re-parenting.</summary>
public static partial class Common
{
    // Separator sets of the delimited text records, one character per level; the scripts may replace them.
    public static char[] DATA_DELIMITER_LEVEL_0 = { '\u0001' };
    public static char[] DATA_DELIMITER_LEVEL_1 = { '\u0002' };
    public static char[] DATA_DELIMITER_LEVEL_2 = { '\u0003' };
    public static char[] DATA_DELIMITER_LEVEL_3 = { '\u0004' };
    public static char[] DATA_DELIMITER_LEVEL_4 = { '\u0005' };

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
}
