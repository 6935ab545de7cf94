using System.Globalization;

namespace Engine;

/// <summary>Colours from and to HTML colour strings.</summary>
public static class ColorUtility
{
    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (hexadecimal digits, either case); alpha is 1 when not given.
    /// Anything else gives false and (0, 0, 0, 0).
    /// </summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        color = new Color(0, 0, 0, 0);
        if (htmlString is null || htmlString.Length < 2 || htmlString[0] != '#') return false;
        ReadOnlySpan<char> hex = htmlString.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3:
                color = new Color(Nibble(v >> 8), Nibble(v >> 4), Nibble(v), 1f);
                return true;
            case 4:
                color = new Color(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                return true;
            case 6:
                color = new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
                return true;
            case 8:
                color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }

    private static float Nibble(uint v) => (v & 0xF) * 17 / 255f;
}
