/*
 * Turns a built-in table of character patterns into small textures and registers them as gizmo
 * icons. RegisterIcons walks the characters TextTool lists, skips those whose icon name is already
 * known, and has Paint make the rest. Paint looks up the pattern, splits it into rows and sets
 * each pixel to the ink or to clear. Sizes and icon names come from TextTool, so the table and
 * those constants have to stay in step.
 */
using Engine;

namespace Client;

/// <summary>
/// The label characters as 5 × 7 glyphs ('#' lit), painted into the 6 × 8 icons "text_" + character + ".png" with a
/// clear column and row as spacing.
/// </summary>
public static class PixelFont
{
    // Rows top to bottom, one string of five columns each.
    private static readonly IReadOnlyDictionary<char, string> s_glyphs = new Dictionary<char, string>
    {
        ['a'] = " ### |#   #|#   #|#####|#   #|#   #|#   #",
        ['b'] = "#### |#   #|#   #|#### |#   #|#   #|#### ",
        ['c'] = " ### |#   #|#    |#    |#    |#   #| ### ",
        ['d'] = "#### |#   #|#   #|#   #|#   #|#   #|#### ",
        ['e'] = "#####|#    |#    |#### |#    |#    |#####",
        ['f'] = "#####|#    |#    |#### |#    |#    |#    ",
        ['g'] = " ### |#   #|#    |# ###|#   #|#   #| ####",
        ['h'] = "#   #|#   #|#   #|#####|#   #|#   #|#   #",
        ['i'] = " ### |  #  |  #  |  #  |  #  |  #  | ### ",
        ['j'] = "  ###|   # |   # |   # |   # |#  # | ##  ",
        ['k'] = "#   #|#  # |# #  |##   |# #  |#  # |#   #",
        ['l'] = "#    |#    |#    |#    |#    |#    |#####",
        ['m'] = "#   #|## ##|# # #|# # #|#   #|#   #|#   #",
        ['n'] = "#   #|##  #|# # #|#  ##|#   #|#   #|#   #",
        ['o'] = " ### |#   #|#   #|#   #|#   #|#   #| ### ",
        ['p'] = "#### |#   #|#   #|#### |#    |#    |#    ",
        ['q'] = " ### |#   #|#   #|#   #|# # #|#  # | ## #",
        ['r'] = "#### |#   #|#   #|#### |# #  |#  # |#   #",
        ['s'] = " ####|#    |#    | ### |    #|    #|#### ",
        ['t'] = "#####|  #  |  #  |  #  |  #  |  #  |  #  ",
        ['u'] = "#   #|#   #|#   #|#   #|#   #|#   #| ### ",
        ['v'] = "#   #|#   #|#   #|#   #|#   #| # # |  #  ",
        ['w'] = "#   #|#   #|#   #|# # #|# # #|# # #| # # ",
        ['x'] = "#   #|#   #| # # |  #  | # # |#   #|#   #",
        ['y'] = "#   #|#   #| # # |  #  |  #  |  #  |  #  ",
        ['z'] = "#####|    #|   # |  #  | #   |#    |#####",
        ['0'] = " ### |#   #|#  ##|# # #|##  #|#   #| ### ",
        ['1'] = "  #  | ##  |  #  |  #  |  #  |  #  | ### ",
        ['2'] = " ### |#   #|    #|   # |  #  | #   |#####",
        ['3'] = "#####|   # |  #  |   # |    #|#   #| ### ",
        ['4'] = "   # |  ## | # # |#  # |#####|   # |   # ",
        ['5'] = "#####|#    |#### |    #|    #|#   #| ### ",
        ['6'] = "  ## | #   |#    |#### |#   #|#   #| ### ",
        ['7'] = "#####|    #|   # |  #  | #   | #   | #   ",
        ['8'] = " ### |#   #|#   #| ### |#   #|#   #| ### ",
        ['9'] = " ### |#   #|#   #| ####|    #|   # | ##  ",
        ['-'] = "     |     |     |#####|     |     |     ",
        ['.'] = "     |     |     |     |     | ##  | ##  ",
    };

    /// <summary>
    /// Paint throws for a character without a glyph, so test here first when the character is not a
    /// known one. Letters are held in lower case only.
    /// </summary>
    public static bool Has(char c) => s_glyphs.ContainsKey(c);

    /// <summary>The icon of a character in one colour on clear; rows go up as textures store them.</summary>
    public static Texture2D Paint(char c, Color ink)
    {
        // The texture carries the same name RegisterIcons registers it under, and point filtering
        // keeps the pixel edges hard when it is scaled.
        var tex = new Texture2D(TextTool.CHAR_TEXTURE_WIDTH, TextTool.CHAR_TEXTURE_HEIGHT) { name = TextTool.IconName(c), filterMode = FilterMode.Point };
        string[] rows = s_glyphs[c].Split('|');
        for (int y = 0; y < TextTool.CHAR_TEXTURE_HEIGHT; y++)
        for (int x = 0; x < TextTool.CHAR_TEXTURE_WIDTH; x++)
        {
            // Texture rows count from the bottom, glyph rows from the top. At height 8, y = 7
            // reads row 0 and y = 1 reads row 6, the last; the bar of '-' in row 3 lands on y = 4.
            int row = TextTool.CHAR_TEXTURE_HEIGHT - 1 - y;
            // The texture is larger than the glyph, so the bounds tests come first: y = 0 asks for
            // row 7 and x = 5 for a sixth column, neither of which exists, and both stay clear as
            // spacing.
            bool lit = row < rows.Length && x < rows[row].Length && rows[row][x] == '#';
            tex.SetPixel(x, y, lit ? ink : new Color(0, 0, 0, 0));
        }
        // SetPixel changes only the copy in memory; Apply uploads it for drawing.
        tex.Apply();
        return tex;
    }

    /// <summary>Paints and registers the icons of every label character once.</summary>
    public static void RegisterIcons(Color ink)
    {
        // Icons already registered are kept, so a later call with another ink does not recolour
        // them. A character added to TextTool.characters needs a glyph in the table too, or Paint
        // throws when it gets there.
        foreach (char c in TextTool.characters)
            if (!Gizmos.HasIcon(TextTool.IconName(c))) Gizmos.RegisterIcon(TextTool.IconName(c), Paint(c, ink));
    }
}
