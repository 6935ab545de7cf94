namespace Engine.Fui;

/// <summary>The bitmap fonts of the added packages by their item address ("pkg://package/item").</summary>
public static class FontManager
{
    private static Dictionary<string, BitmapFont> s_fonts => Fonts.s_fonts;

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

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class FontState
    {
        public Dictionary<string, BitmapFont> s_fonts = new(StringComparer.Ordinal);
    }

    private static FontState Fonts => RunState<FontState>.Value;
}
