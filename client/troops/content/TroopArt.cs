using Engine;

namespace Client;

/// <summary>
/// The troop sprite sheet, painted in code on first use: pixel-art soldiers in light tones (the camp colour tints
/// them) for every kind, state, drawn view and frame of <see cref="Kinds"/>, plus two shadows, in one atlas.
/// Views are the five drawn headings 0°, 315°, 270°, 225° and 180°: the back, three quarters from behind, the left
/// side, three quarters from the front, and the front.
/// </summary>
public static class TroopArt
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
    /// <summary>Frame cell in pixels, and pixels per world unit: a figure is a unit wide and 1.5 tall.</summary>
    public const int CELL = 24;
    public const float PIXELS_PER_UNIT = 16f;
    private const int COLUMNS = 40;

    private static TroopArtCache Art => RunState<TroopArtCache>.Value;
    private static Texture2D? s_atlas { get => Art.troopArtAtlas; set => Art.troopArtAtlas = value; }
    private static Sprite[][][][]? s_frames { get => Art.troopArtFrames; set => Art.troopArtFrames = value; }
    private static Sprite? s_shadow { get => Art.troopArtShadow; set => Art.troopArtShadow = value; }
    private static Sprite? s_shadowSmall { get => Art.troopArtShadowSmall; set => Art.troopArtShadowSmall = value; }

    public static Texture2D atlas { get { Build(); return s_atlas!; } }

    /// <summary>The frames of a kind's state in a drawn view.</summary>
    public static Sprite[] Frames(int kind, int state, int view)
    {
        Build();
        return s_frames![kind][state][view];
    }

    public static Sprite shadow { get { Build(); return s_shadow!; } }
    public static Sprite shadowSmall { get { Build(); return s_shadowSmall!; } }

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
        int rows = (cells + COLUMNS - 1) / COLUMNS;
        int w = COLUMNS * CELL, h = rows * CELL;
        var pixels = new Color[w * h];
        var frames = new Sprite[Kinds.Length][][][];
        var texture = new Texture2D(w, h) { name = "TroopAtlas", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        int cell = 0;
        Rect Next()
        {
            int cx = cell % COLUMNS, cy = cell / COLUMNS;
            cell++;
            return new Rect(cx * CELL, cy * CELL, CELL, CELL);
        }
        var feet = new Vector2(0.5f, 1f / CELL); // normalised: the feet line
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
                        Rect r = Next();
                        var canvas = new Canvas(pixels, w, (int)r.x, (int)r.y);
                        Paint(canvas, Kinds[k], s, v, f, n);
                        canvas.Outline();
                        frames[k][s][v][f] = Sprite.Create(texture, r, feet, PIXELS_PER_UNIT);
                    }
                }
            }
        }
        Rect full = Next(), small = Next();
        Ellipse(new Canvas(pixels, w, (int)full.x, (int)full.y), 12, 12, 10, 5, new Color(0f, 0f, 0f, 0.45f));
        Ellipse(new Canvas(pixels, w, (int)small.x, (int)small.y), 12, 12, 6, 3, new Color(0f, 0f, 0f, 1f));
        texture.SetPixels(pixels);
        texture.Apply();
        s_shadow = Sprite.Create(texture, full, new Vector2(0.5f, 0.5f), PIXELS_PER_UNIT);
        s_shadowSmall = Sprite.Create(texture, small, new Vector2(0.5f, 0.5f), PIXELS_PER_UNIT);
        s_frames = frames;
        s_atlas = texture;
    }

    private static void Ellipse(Canvas c, int cx, int cy, int rx, int ry, Color color)
    {
        for (int y = -ry; y <= ry; y++)
        for (int x = -rx; x <= rx; x++)
        {
            float d = (float)(x * x) / (rx * rx) + (float)(y * y) / (ry * ry);
            if (d <= 1f) c.Set(cx + x, cy + y, new Color(color.r, color.g, color.b, color.a * (1f - 0.5f * d)));
        }
    }

    // Light tones: the camp tint multiplies them.
    private static readonly Color Cloth = new(0.97f, 0.97f, 0.97f, 1f);
    private static readonly Color ClothShade = new(0.78f, 0.78f, 0.82f, 1f);
    private static readonly Color Metal = new(0.88f, 0.9f, 0.95f, 1f);
    private static readonly Color Skin = new(1f, 0.88f, 0.76f, 1f);
    private static readonly Color Wood = new(0.76f, 0.6f, 0.42f, 1f);
    private static readonly Color Horse = new(0.92f, 0.86f, 0.78f, 1f);
    private static readonly Color HorseShade = new(0.72f, 0.64f, 0.56f, 1f);
    private static readonly Color Gold = new(1f, 0.9f, 0.45f, 1f);
    private static readonly Color Dark = new(0.3f, 0.28f, 0.3f, 1f);

    /// <summary>Pixels of one atlas cell, y up from the feet line.</summary>
    private readonly struct Canvas
    {
        private readonly Color[] m_pixels;
        private readonly int m_width, m_x, m_y;

        public Canvas(Color[] pixels, int width, int x, int y)
        {
            m_pixels = pixels;
            m_width = width;
            m_x = x;
            m_y = y;
        }

        public void Set(int x, int y, Color c)
        {
            if ((uint)x >= CELL || (uint)y >= CELL) return;
            m_pixels[(m_y + y) * m_width + m_x + x] = c;
        }

        public bool Filled(int x, int y) =>
            (uint)x < CELL && (uint)y < CELL && m_pixels[(m_y + y) * m_width + m_x + x].a > 0.5f;

        public void Rect(int x0, int y0, int w, int h, Color c)
        {
            for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) Set(x, y, c);
        }

        public void Line(int x0, int y0, int x1, int y1, Color c)
        {
            int n = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (int i = 0; i <= n; i++)
            {
                float t = n == 0 ? 0f : (float)i / n;
                Set((int)MathF.Round(x0 + (x1 - x0) * t), (int)MathF.Round(y0 + (y1 - y0) * t), c);
            }
        }

        /// <summary>A dark edge round every drawn figure pixel, so figures read on any ground.</summary>
        public void Outline()
        {
            var edge = new List<(int, int)>();
            for (int y = 0; y < CELL; y++)
            for (int x = 0; x < CELL; x++)
            {
                if (Filled(x, y)) continue;
                if (Filled(x - 1, y) || Filled(x + 1, y) || Filled(x, y - 1) || Filled(x, y + 1)) edge.Add((x, y));
            }
            foreach ((int x, int y) in edge) Set(x, y, Dark);
        }
    }

    /// <summary>Which way a view faces: -1 left (the three side views), 0 toward or away from the viewer.</summary>
    private static int Side(int view) => view is 1 or 2 or 3 ? -1 : 0;

    private static void Paint(Canvas c, Kind kind, int state, int view, int frame, int frames)
    {
        const int cx = 12;
        if (kind.weapon == Weapon.Catapult)
        {
            PaintCatapult(c, state, view, frame, frames);
            return;
        }
        int riderBase = 1;
        if (kind.mounted)
        {
            PaintHorse(c, state, view, frame);
            riderBase = 7;
        }
        bool walking = state == 1;
        int bob = state == 0 ? (frame is 1 or 2 ? 1 : 0) : walking ? (frame % 3 == 0 ? 1 : 0) : 0;
        int y0 = riderBase + bob;
        int side = Side(view);
        bool front = view >= 3, back = view <= 1;

        // Legs (a rider shows only a boot over the horse).
        if (!kind.mounted)
        {
            int stride = walking ? (frame % 2 == 0 ? 1 : -1) : 0;
            if (side == 0)
            {
                c.Rect(cx - 2, y0 + (stride > 0 ? 1 : 0), 2, 5 - (stride > 0 ? 1 : 0), ClothShade);
                c.Rect(cx, y0 + (stride < 0 ? 1 : 0), 2, 5 - (stride < 0 ? 1 : 0), ClothShade);
            }
            else
            {
                c.Rect(cx - 1 + stride, y0, 2, 5, ClothShade);
                c.Rect(cx - 1 - stride, y0, 2, 5, ClothShade);
            }
        }
        else c.Rect(cx - 1, y0, 2, 2, ClothShade);
        int bodyY = y0 + (kind.mounted ? 2 : 5);

        // A hero's cape hangs behind the body.
        if (kind.weapon == Weapon.Sword)
        {
            if (back) c.Rect(cx - 3, bodyY - 1, 6, 7, Gold);
            else if (side != 0) c.Rect(cx + 1, bodyY - 1, 3, 7, Gold);
        }

        // Body, belt and arms.
        int bw = side == 0 ? 6 : 4;
        c.Rect(cx - bw / 2, bodyY, bw, 6, Cloth);
        c.Rect(cx - bw / 2, bodyY + 1, bw, 1, kind.weapon == Weapon.Sword ? Gold : ClothShade);
        if (side == 0)
        {
            c.Rect(cx - 4, bodyY + 1, 1, 4, Cloth);
            c.Rect(cx + 3, bodyY + 1, 1, 4, Cloth);
        }

        // Head: helmet on top, face toward the viewer in the front views.
        int headY = bodyY + 6;
        c.Rect(cx - 2, headY, 4, 4, front ? Skin : Metal);
        c.Rect(cx - 2, headY + 3, 4, 1, Metal);
        if (side != 0) c.Rect(view == 3 ? cx - 2 : cx, headY, 2, 3, view == 1 ? Metal : Skin);
        if (front)
        {
            c.Set(side == 0 ? cx - 1 : cx - 2, headY + 1, Dark);
            if (side == 0) c.Set(cx, headY + 1, Dark);
        }
        if (kind.weapon == Weapon.Sword) c.Rect(cx - 1, headY + 4, 2, 2, Gold); // plume

        PaintWeapon(c, kind.weapon, state, view, frame, frames, cx, bodyY, headY);
    }

    private static void PaintWeapon(Canvas c, Weapon weapon, int state, int view, int frame, int frames, int cx, int bodyY, int headY)
    {
        int side = Side(view);
        bool fight = state == 2;
        // Fight frames: wind up, strike, recover.
        int strike = fight ? (frame * 3 / frames) : -1;
        int hx = side == 0 ? cx + 4 : cx - 3; // weapon hand
        switch (weapon)
        {
            case Weapon.Spear:
            case Weapon.Lance:
            {
                if (side != 0 && strike == 1)
                {
                    c.Line(hx + 3, bodyY + 3, hx - 6, bodyY + 3, Wood);
                    c.Rect(hx - 8, bodyY + 3, 2, 1, Metal);
                }
                else
                {
                    int lift = strike == 0 ? 1 : 0;
                    c.Line(hx, bodyY - 3 + lift, hx, headY + 5 + lift, Wood);
                    c.Rect(hx, headY + 6 + lift, 1, 2, Metal);
                }
                if (weapon == Weapon.Spear && view >= 2) c.Rect(side == 0 ? cx - 5 : cx - 3, bodyY, 2, 5, Metal); // shield
                break;
            }
            case Weapon.Bow:
            {
                int draw = fight && strike < 2 ? frame % 3 : 0;
                int bx = side == 0 ? cx - 5 : cx - 4;
                c.Line(bx, bodyY - 1, bx - 1, bodyY + 2, Wood);
                c.Line(bx - 1, bodyY + 3, bx, bodyY + 6, Wood);
                c.Line(bx + 1 + draw, bodyY + 2, bx + 1 + draw, bodyY + 3, ClothShade); // string
                if (fight && strike < 2) c.Line(bx - 2, bodyY + 2, bx + 2 + draw, bodyY + 2, Wood); // arrow
                c.Rect(cx + (side == 0 ? 2 : 1), bodyY + 3, 2, 4, Wood); // quiver
                break;
            }
            case Weapon.Sword:
            {
                if (strike == 0) c.Line(hx, headY, hx + side, headY + 5, Metal);
                else if (strike == 1) c.Line(hx, bodyY + 4, hx + (side == 0 ? 4 : -6), bodyY + 1, Metal);
                else c.Line(hx, bodyY + 1, hx, bodyY + 6, Metal);
                break;
            }
            case Weapon.Banner:
            {
                int wave = frame % 2;
                int px = side == 0 ? cx + 4 : cx + 2;
                c.Line(px, bodyY - 3, px, headY + 8, Wood);
                c.Rect(px + 1, headY + 4 + wave, 5, 4, Gold);
                c.Rect(px + 1, headY + 5 + wave, 5, 1, Cloth);
                break;
            }
        }
    }

    private static void PaintHorse(Canvas c, int state, int view, int frame)
    {
        const int cx = 12;
        bool moving = state != 0;
        int gallop = moving ? frame % 3 : 0;
        int rise = moving && frame % 3 == 1 ? 1 : 0;
        if (Side(view) != 0)
        {
            // Side and three-quarter views: the body across, head to the left.
            c.Rect(cx - 6, 4 + rise, 12, 4, Horse);
            c.Rect(cx - 6, 4 + rise, 12, 1, HorseShade);
            c.Rect(cx - 8, 7 + rise, 3, 4, Horse); // neck
            c.Rect(cx - 10, 9 + rise, 3, 2, Horse); // head
            c.Rect(cx + 6, 6 + rise, 2, 3, HorseShade); // tail
            int[] legs = { cx - 5, cx - 3, cx + 2, cx + 4 };
            for (int i = 0; i < legs.Length; i++)
            {
                int swing = moving ? ((i + gallop) % 3) - 1 : 0;
                c.Rect(legs[i] + swing, 0 + rise, 1, 4, HorseShade);
            }
        }
        else
        {
            c.Rect(cx - 3, 3 + rise, 6, 5, Horse);
            c.Rect(cx - 3, 1, 2, 3 + rise, HorseShade);
            c.Rect(cx + 1, 1, 2, 3 + rise, HorseShade);
            if (view == 4) c.Rect(cx - 1, 7 + rise, 2, 5, Horse); // head toward the viewer
            else c.Rect(cx - 1, 4 + rise, 2, 3, HorseShade);       // tail
        }
    }

    private static void PaintCatapult(Canvas c, int state, int view, int frame, int frames)
    {
        const int cx = 12;
        int side = Side(view);
        int w = side != 0 ? 14 : 8;
        int roll = state == 1 ? frame % 2 : 0;
        c.Rect(cx - w / 2, 3, w, 3, Wood);
        c.Rect(cx - w / 2, 0, 3, 3, Dark);
        c.Rect(cx + w / 2 - 3, 0, 3, 3, Dark);
        c.Set(cx - w / 2 + 1 + roll, 1, Wood);
        c.Set(cx + w / 2 - 2 + roll, 1, Wood);
        c.Rect(cx - 1, 6, 2, 6, Wood); // upright
        // The arm: back, then flung over, then settling.
        int phase = state == 2 ? frame * 4 / frames : 0;
        (int ax, int ay) = phase switch { 1 => (side == 0 ? 0 : 6, 8), 2 => (side == 0 ? 0 : -7, 17), 3 => (side == 0 ? 0 : -4, 15), _ => (side == 0 ? 0 : 7, 10) };
        c.Line(cx, 11, cx + ax, ay + (side == 0 ? 6 : 0), Wood);
        c.Rect(cx + ax - 1, ay + (side == 0 ? 6 : 0), 3, 2, Metal);
        // A crewman beside it.
        int mx = side != 0 ? cx + 8 : cx - 8;
        c.Rect(mx - 1, 0, 2, 4, ClothShade);
        c.Rect(mx - 2, 4, 4, 4, Cloth);
        c.Rect(mx - 1, 8, 3, 3, view >= 3 ? Skin : Metal);
    }
}
