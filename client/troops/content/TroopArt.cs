using Engine;

namespace Client;

/// <summary>
/// The troop sprite sheet, painted in code on first use: pixel-art soldiers for every kind, state, drawn view and
/// frame of <see cref="Kinds"/>, plus two shadows, in one atlas. Each kind keeps its own shapes and colours (steel,
/// leather, wood, skin, horse); the parts that wear the side's colour (tunics, shields, caparisons, banners, covers)
/// are painted light on a layer of their own, which the unit's renderer tints with the side's colour, while a
/// <see cref="PaintLayer"/> draws the rest as painted under it.
/// Views are the five drawn headings 0°, 315°, 270°, 225° and 180°: the back, three quarters from behind, the left
/// side, three quarters from the front, and the front.
/// </summary>
public static partial class TroopArt
{
    public enum Weapon { Spear, Lance, Bow, Catapult, Sword, Banner }

    /// <summary>One kind of figure: its weapon, whether it rides, and its frames for IDLE, MOVE and FIGHT.</summary>
    public readonly record struct Kind(string name, Weapon weapon, bool mounted, int idle, int move, int fight)
    {
        public int Frames(int state) => state switch { 0 => idle, 1 => move, _ => fight };
    }

    /// <summary>The kinds of the sheet, in atlas order.</summary>
    public static readonly Kind[] Kinds =
    {
        new("infantry", Weapon.Spear, false, 4, 6, 6),
        new("cavalry", Weapon.Lance, true, 4, 6, 6),
        new("archer", Weapon.Bow, false, 4, 6, 6),
        new("siege", Weapon.Catapult, false, 4, 4, 6),
        new("hero", Weapon.Sword, true, 4, 6, 8),
        new("bearer", Weapon.Banner, false, 4, 6, 6),
    };

    public const int INFANTRY = 0, CAVALRY = 1, ARCHER = 2, SIEGE = 3, HERO = 4, BEARER = 5;
    public const int STATES = 3, VIEWS = 5;
    /// <summary>Frame cell in pixels, and pixels per world unit: a foot soldier stands about 0.9 units tall.</summary>
    public const int CELL = 32;
    public const float PIXELS_PER_UNIT = 28f;
    /// <summary>Alpha that marks a painted texel as wearing the side's colour, until the sheet splits its layers.</summary>
    public const float TEAM_ALPHA = 254f / 255f;

    private static TroopArtCache Art => RunState<TroopArtCache>.Value;
    private static Texture2D? s_atlas { get => Art.troopArtAtlas; set => Art.troopArtAtlas = value; }
    private static Sprite[][][][]? s_frames { get => Art.troopArtFrames; set => Art.troopArtFrames = value; }
    private static Sprite? s_shadow { get => Art.troopArtShadow; set => Art.troopArtShadow = value; }
    private static Sprite? s_shadowSmall { get => Art.troopArtShadowSmall; set => Art.troopArtShadowSmall = value; }
    private static Dictionary<Sprite, Sprite>? s_natural { get => Art.troopArtNatural; set => Art.troopArtNatural = value; }

    public static Texture2D atlas { get { Build(); return s_atlas!; } }

    /// <summary>The frames of a kind's state in a drawn view.</summary>
    public static Sprite[] Frames(int kind, int state, int view)
    {
        Build();
        return s_frames![kind][state][view];
    }

    public static Sprite shadow { get { Build(); return s_shadow!; } }
    public static Sprite shadowSmall { get { Build(); return s_shadowSmall!; } }

    /// <summary>
    /// The natural layer of a frame (everything but the side's colour), drawn by the unit's <see cref="PaintLayer"/>
    /// under the tinted frame; null for a sprite of no troop frame.
    /// </summary>
    public static Sprite? Natural(Sprite frame)
    {
        Build();
        return s_natural!.TryGetValue(frame, out Sprite? n) ? n : null;
    }

    /// <summary>True where a painted texel takes the side's colour.</summary>
    public static bool IsTeam(Color c) => c.a > 0.99f && c.a < 0.999f;

    /// <summary>
    /// The painted bounds of a kind in world units at scale 1, over all its frames and views: the width across and
    /// the height above the feet.
    /// </summary>
    public static (float width, float height) FigureSize(int kind)
    {
        Build();
        int minX = CELL, maxX = -1, maxY = -1;
        Color[] px = s_atlas!.GetPixels();
        int w = s_atlas.width;
        foreach (Sprite[][] state in s_frames![kind])
        foreach (Sprite[] view in state)
        foreach (Sprite team in view)
        foreach (Sprite s in new[] { team, s_natural![team] })
        {
            var r = s.rect;
            for (int y = 0; y < CELL; y++)
            for (int x = 0; x < CELL; x++)
            {
                if (px[((int)r.y + y) * w + (int)r.x + x].a <= 0.5f) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        }
        return ((maxX - minX + 1) / PIXELS_PER_UNIT, maxY / PIXELS_PER_UNIT);
    }

    /// <summary>A kind's full sheet for a sprite animator: states IDLE, MOVE and FIGHT, five views each.</summary>
    public static SpriteStateArray[] Sheet(int kind, float idleRate = 0.2f, float moveRate = 0.1f, float fightRate = 0.1f)
    {
        float[] rates = { idleRate, moveRate, fightRate };
        var states = new SpriteStateArray[STATES];
        for (int s = 0; s < STATES; s++)
        {
            var views = new SpriteArray[VIEWS];
            for (int v = 0; v < VIEWS; v++) views[v] = new SpriteArray { m_sprite_array = Frames(kind, s, v) };
            states[s] = new SpriteStateArray { m_direction = views, m_update_rate = rates[s] };
        }
        return states;
    }

    private static void Build()
    {
        if (s_atlas != null) return;
        int cells = 2 + Kinds.Sum(k => VIEWS * (k.idle + k.move + k.fight));
        var sheet = new LayeredSheet("TroopAtlas", cells, PIXELS_PER_UNIT);
        var frames = new Sprite[Kinds.Length][][][];
        for (int k = 0; k < Kinds.Length; k++)
        {
            frames[k] = new Sprite[STATES][][];
            for (int s = 0; s < STATES; s++)
            {
                frames[k][s] = new Sprite[VIEWS][];
                for (int v = 0; v < VIEWS; v++)
                {
                    int n = Kinds[k].Frames(s);
                    frames[k][s][v] = new Sprite[n];
                    for (int f = 0; f < n; f++)
                    {
                        Kind kind = Kinds[k];
                        int state = s, view = v, frame = f;
                        frames[k][s][v][f] = sheet.Paint(c => new Painter(c, kind, state, view, frame, n).Paint());
                    }
                }
            }
        }
        (Canvas full, Rect fullRect) = sheet.Plain();
        Ellipse(full, 16, 16, 11, 5, new Color(0f, 0f, 0f, 0.45f));
        (Canvas small, Rect smallRect) = sheet.Plain();
        Ellipse(small, 16, 16, 7, 3, new Color(0f, 0f, 0f, 1f));
        Texture2D texture = sheet.Finish();
        s_shadow = Sprite.Create(texture, fullRect, new Vector2(0.5f, 0.5f), PIXELS_PER_UNIT);
        s_shadowSmall = Sprite.Create(texture, smallRect, new Vector2(0.5f, 0.5f), PIXELS_PER_UNIT);
        s_natural = sheet.naturalOf;
        s_frames = frames;
        s_atlas = texture;
    }

    /// <summary>
    /// An atlas of figures in two layers: each frame is painted whole (the side's colour marked by its alpha), then
    /// split into the side's layer, painted light for the renderer's colour to tint, and the natural layer, in the
    /// same texture so both draw in one batch. The frames handed out are the side's layers; <see cref="naturalOf"/>
    /// gives each its natural layer.
    /// </summary>
    internal sealed class LayeredSheet
    {
        private const int COLUMNS = 40;
        private readonly Color[] m_pixels;
        private readonly int m_width, m_rows;
        private readonly float m_ppu;
        private readonly Texture2D m_texture;
        private int m_next;
        public readonly Dictionary<Sprite, Sprite> naturalOf = new();

        /// <param name="cells">The frames and plain cells the sheet will hold.</param>
        public LayeredSheet(string name, int cells, float ppu)
        {
            m_rows = (cells + COLUMNS - 1) / COLUMNS;
            m_width = COLUMNS * CELL;
            m_pixels = new Color[m_width * m_rows * 2 * CELL];
            m_ppu = ppu;
            m_texture = new Texture2D(m_width, m_rows * 2 * CELL) { name = name, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        }

        private (int x, int y) NextCell()
        {
            int cell = m_next++;
            return (cell % COLUMNS * CELL, cell / COLUMNS * CELL);
        }

        /// <summary>Paints one frame, outlines it, splits it into its two layers; returns the side's layer.</summary>
        public Sprite Paint(PaintAction paint)
        {
            (int x, int y) = NextCell();
            int teamY = y + m_rows * CELL;
            var canvas = new Canvas(m_pixels, m_width, x, y);
            paint(canvas);
            canvas.Outline();
            for (int py = 0; py < CELL; py++)
            for (int px = 0; px < CELL; px++)
            {
                int at = (y + py) * m_width + x + px;
                Color c = m_pixels[at];
                if (!IsTeam(c)) continue;
                m_pixels[(teamY + py) * m_width + x + px] = new Color(c.r, c.g, c.b, 1f);
                m_pixels[at] = default;
            }
            var feet = new Vector2(0.5f, 1f / CELL);
            Sprite natural = Sprite.Create(m_texture, new Rect(x, y, CELL, CELL), feet, m_ppu);
            Sprite team = Sprite.Create(m_texture, new Rect(x, teamY, CELL, CELL), feet, m_ppu);
            naturalOf[team] = natural;
            return team;
        }

        /// <summary>A cell painted as it stands (shadows), and its rectangle.</summary>
        public (Canvas canvas, Rect rect) Plain()
        {
            (int x, int y) = NextCell();
            return (new Canvas(m_pixels, m_width, x, y), new Rect(x, y, CELL, CELL));
        }

        public Texture2D Finish()
        {
            m_texture.SetPixels(m_pixels);
            m_texture.Apply();
            return m_texture;
        }
    }
}
