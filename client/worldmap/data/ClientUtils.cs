using Engine;

namespace Client;

/// <summary>Script-facing client helpers used by the world map.</summary>
public static partial class ClientUtils
{
    /// <summary>True when xMin ≤ x &lt; xMax and yMin ≤ y &lt; yMax: left and bottom edges inside, right and top outside.</summary>
    public static bool RectLeftBottomContains(Rect rect, float x, float y) =>
        x >= rect.xMin && x < rect.xMax && y >= rect.yMin && y < rect.yMax;
}
