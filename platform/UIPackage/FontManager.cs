namespace Engine.Fui;

/// <summary>The bitmap fonts of the added packages by their item address ("pkg://package/item").</summary>
public static class FontManager
{
    private static readonly Dictionary<string, BitmapFont> s_fonts = new(StringComparer.Ordinal);

    public static void RegisterFont(BitmapFont font, string address)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentException.ThrowIfNullOrEmpty(address);
        s_fonts[address] = font;
    }

    public static BitmapFont? GetFont(string address) => s_fonts.GetValueOrDefault(address);

    public static int count => s_fonts.Count;

    /// <summary>Forgets every font (a restart or a fresh runtime).</summary>
    public static void Clear() => s_fonts.Clear();
}
