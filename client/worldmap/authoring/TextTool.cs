/*
 * Draws a label as a row of gizmo icons: Draw projects the world point to the screen, steps right
 * in pixels per character, and projects each spot back into the world at the same depth. The icon
 * lookup and camera sit in one instance held per run, which Draw builds on demand.
 */
using Engine;

namespace Client;

/// <summary>Writes short labels (letters, digits, "-" and ".") beside a world point, one 6 × 8 icon per character.</summary>
public sealed class TextTool
{
    public const string characters = "abcdefghijklmnopqrstuvwxyz0123456789-.";
    public const int CHAR_TEXTURE_WIDTH = 6;
    public const int CHAR_TEXTURE_HEIGHT = 8;
    private const float FIRST_OFFSET = 20f;

    private static TextToolSlot Slot => RunState<TextToolSlot>.Value;
    public static TextTool? tg { get => Slot.tg; set => Slot.tg = value; }

    public readonly Dictionary<char, string> texturePathLookup = new();
    public Camera? editorCamera;

    private TextTool()
    {
        foreach (char c in characters) texturePathLookup[c] = IconName(c);
        editorCamera = Camera.main;
    }

    public static string IconName(char c) => "text_" + c + ".png";

    public static void Init() => tg = new TextTool();

    public static void Draw(Vector3 position, string text)
    {
        // A missing camera also rebuilds the tool, so Camera.main is looked up again; if there is
        // still none, nothing is drawn.
        if (tg == null || !tg.editorCamera) Init();
        Camera? camera = tg!.editorCamera;
        if (camera == null) return;
        Vector3 screen = camera.WorldToScreenPoint(position);
        float offset = FIRST_OFFSET;
        // Lower-casing lets capitals find their icons. "A b" draws at offsets 20 and 32; a
        // character without an icon takes no room.
        foreach (char c in text.ToLowerInvariant())
        {
            if (tg.texturePathLookup.TryGetValue(c, out string? icon))
            {
                Gizmos.DrawIcon(camera.ScreenToWorldPoint(new Vector3(screen.x + offset, screen.y, screen.z)), icon);
                offset += CHAR_TEXTURE_WIDTH;
            }
            else if (c == ' ') offset += CHAR_TEXTURE_WIDTH;
        }
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class TextToolSlot
{
    public TextTool? tg;
}
