using Engine;

namespace Client;

/// <summary>
/// The town's figures, painted in code on first use on the troop sheet's canvas: a head with hair or a hat, a shirt
/// in the figure's own colour (on the tinted layer, as the troops' side colour, so the citizen's colour tints only the shirt),
/// trousers and shoes; workers wear a leather apron and a cap. Every sprite state has its own frames: a six-frame
/// walk, a longer-striding run, a carry walk with both arms up under the load, hammering for work and building, and a
/// bucket swung for fire-fighting. Five drawn views as for the troops.
/// </summary>
public static class TownsfolkArt
{
    /// <summary>One look: hair or hat, trousers, and whether the figure wears a worker's apron and cap.</summary>
    public readonly record struct Look(Color hair, bool hat, Color trousers, bool worker);

    /// <summary>The citizens' looks and the workers' one, in atlas order.</summary>
    public static readonly Look[] Looks =
    {
        new(new Color(0.42f, 0.26f, 0.14f, 1f), false, new Color(0.45f, 0.36f, 0.26f, 1f), false),
        new(new Color(0.86f, 0.72f, 0.36f, 1f), true, new Color(0.34f, 0.36f, 0.44f, 1f), false),
        new(new Color(0.16f, 0.13f, 0.12f, 1f), false, new Color(0.5f, 0.44f, 0.36f, 1f), false),
        new(new Color(0.7f, 0.7f, 0.68f, 1f), true, new Color(0.3f, 0.28f, 0.3f, 1f), false),
        new(new Color(0.36f, 0.22f, 0.12f, 1f), false, new Color(0.38f, 0.32f, 0.26f, 1f), true),
    };

    public const int WORKER = 4;

    /// <summary>Townsfolk are drawn larger than soldiers: the town is seen from farther out than a squad.</summary>
    public const float PIXELS_PER_UNIT = 14f;

    /// <summary>Frames per sprite state (idle, move, fight, run, work, carry, build, fire-fighting, hide).</summary>
    public static readonly int[] FramesOf = { 4, 6, 4, 6, 4, 6, 4, 4, 4 };
    public static readonly float[] RateOf = { 0.22f, 0.1f, 0.12f, 0.07f, 0.12f, 0.11f, 0.12f, 0.12f, 0.22f };
    public const int STATES = 9;

    private static CityArtCache Art => RunState<CityArtCache>.Value;
    private static Sprite[][][][]? s_frames { get => Art.townsfolkFrames; set => Art.townsfolkFrames = value; }
    private static Dictionary<Sprite, Sprite>? s_natural { get => Art.townsfolkNatural; set => Art.townsfolkNatural = value; }
    private static Dictionary<int, Sprite> s_loads => Art.townsfolkLoads;

    /// <summary>The frames of a look's state in a drawn view.</summary>
    public static Sprite[] Frames(int look, int state, int view)
    {
        Build();
        return s_frames![look][state][view];
    }

    /// <summary>A look's sheet for a sprite animator: the nine states, five views each.</summary>
    public static SpriteStateArray[] Sheet(int look)
    {
        var states = new SpriteStateArray[STATES];
        for (int s = 0; s < STATES; s++)
        {
            var views = new SpriteArray[TroopArt.VIEWS];
            for (int v = 0; v < views.Length; v++) views[v] = new SpriteArray { m_sprite_array = Frames(look, s, v) };
            states[s] = new SpriteStateArray { m_direction = views, m_update_rate = RateOf[s] };
        }
        return states;
    }

    private static readonly Color Skin = new(0.94f, 0.76f, 0.6f, 1f), SkinShade = new(0.8f, 0.6f, 0.46f, 1f);
    private static readonly Color Shoe = new(0.3f, 0.2f, 0.12f, 1f), Belt = new(0.4f, 0.26f, 0.14f, 1f);
    private static readonly Color Apron = new(0.62f, 0.44f, 0.26f, 1f), Straw = new(0.9f, 0.78f, 0.42f, 1f), StrawDark = new(0.7f, 0.56f, 0.26f, 1f);
    private static readonly Color Wood = new(0.6f, 0.42f, 0.24f, 1f), Iron = new(0.5f, 0.52f, 0.56f, 1f), Water = new(0.45f, 0.7f, 1f, 1f);

    private static void Build()
    {
        if (s_frames != null) return;
        int cells = Looks.Length * TroopArt.VIEWS * FramesOf.Sum();
        var sheet = new TroopArt.LayeredSheet("TownsfolkAtlas", cells, PIXELS_PER_UNIT);
        var frames = new Sprite[Looks.Length][][][];
        for (int l = 0; l < Looks.Length; l++)
        {
            frames[l] = new Sprite[STATES][][];
            for (int s = 0; s < STATES; s++)
            {
                frames[l][s] = new Sprite[TroopArt.VIEWS][];
                for (int v = 0; v < TroopArt.VIEWS; v++)
                {
                    frames[l][s][v] = new Sprite[FramesOf[s]];
                    for (int f = 0; f < FramesOf[s]; f++)
                    {
                        Look look = Looks[l];
                        int state = s, view = v, frame = f;
                        frames[l][s][v][f] = sheet.Paint(c => Paint(c, look, state, view, frame, FramesOf[state]));
                    }
                }
            }
        }
        sheet.Finish();
        s_natural = sheet.naturalOf;
        s_frames = frames;
    }

    /// <summary>The natural layer of a frame (all but the shirt), or null for a sprite of no townsfolk frame.</summary>
    public static Sprite? Natural(Sprite frame)
    {
        Build();
        return s_natural!.TryGetValue(frame, out Sprite? n) ? n : null;
    }

    /// <summary>How far the feet of a walking figure swing at a frame of a cycle: -2 to 2 pixels, 0 standing.</summary>
    public static int Stride(int state, int frame, int frames) => state switch
    {
        1 or 5 => (int)MathF.Round(2f * MathF.Sin(frame * MathF.Tau / frames)),
        3 => (int)MathF.Round(3f * MathF.Sin(frame * MathF.Tau / frames)),
        _ => 0,
    };

    private static void Paint(TroopArt.Canvas c, Look look, int state, int view, int frame, int frames)
    {
        const int cx = 16;
        int side = view is 1 or 2 or 3 ? -1 : 0;
        bool front = view >= 3, back = view <= 1;
        int stride = Stride(state, frame, frames);
        bool walking = state is 1 or 3 or 5;
        int bob = walking ? (frame % 3 == 0 ? 1 : 0) : state is 0 or 8 ? (frame is 1 or 2 ? 1 : 0) : 0;
        int lean = state == 3 ? -1 : 0; // a runner leans into the run
        int hip = 8 + bob;

        Legs(c, look, cx, side, stride, walking, hip, lean);

        // Body: the shirt in the figure's colour, belt, a worker's apron.
        int bw = side == 0 ? 8 : 6, x0 = cx - bw / 2 + lean;
        c.Rect(x0, hip, bw, 8, TroopArt.Team);
        c.Rect(x0, hip, bw, 1, TroopArt.TeamShade);
        c.Rect(x0, hip + 2, bw, 1, Belt);
        if (look.worker && !back) c.Rect(side == 0 ? cx - 2 : cx - 3 + lean, hip - 1, side == 0 ? 4 : 3, 7, Apron);

        // Arms by state.
        int armY = hip + 7;
        bool carry = state == 5;
        int swing = walking && !carry ? (stride > 0 ? 1 : stride < 0 ? -1 : 0) : 0;
        if (carry)
        {
            // Both hands up under the load on the head.
            c.Rect(cx - 5 + lean, armY - 1, 2, 8, TroopArt.TeamShade);
            c.Rect(cx + 3 + lean, armY - 1, 2, 8, TroopArt.TeamShade);
            c.Rect(cx - 5 + lean, armY + 7, 2, 1, Skin);
            c.Rect(cx + 3 + lean, armY + 7, 2, 1, Skin);
        }
        else if (side == 0)
        {
            c.Rect(cx - 6, hip + 2 + swing, 2, 6, TroopArt.TeamShade);
            c.Rect(cx - 6, hip + 1 + swing, 2, 1, Skin);
            c.Rect(cx + 4, hip + 2 - swing, 2, 6, TroopArt.TeamShade);
            c.Rect(cx + 4, hip + 1 - swing, 2, 1, Skin);
        }
        else if (!(state is 4 or 6 or 7))
        {
            c.Line(cx + lean, hip + 6, cx - 1 - swing * 2 + lean, hip + 2, TroopArt.TeamShade);
            c.Set(cx - 1 - swing * 2 + lean, hip + 1, Skin);
        }
        Tool(c, state, side, frame, frames, cx + lean, hip);

        Head(c, look, cx, side, front, back, hip + 8, lean);
    }

    private static void Legs(TroopArt.Canvas c, Look look, int cx, int side, int stride, bool walking, int hip, int lean)
    {
        if (side == 0)
        {
            int liftL = walking && stride > 0 ? 2 : 0, liftR = walking && stride < 0 ? 2 : 0;
            c.Rect(cx - 3, 1 + liftL + 2, 2, hip - 2 - liftL, look.trousers);
            c.Rect(cx - 3, 1 + liftL, 2, 2, Shoe);
            c.Rect(cx + 1, 1 + liftR + 2, 2, hip - 2 - liftR, look.trousers);
            c.Rect(cx + 1, 1 + liftR, 2, 2, Shoe);
        }
        else
        {
            foreach (int s in new[] { stride, -stride })
            {
                int x = cx - 1 + s;
                int lift = walking && s < 0 ? 1 : 0;
                c.Line(x, 3 + lift, cx - 1 + lean, hip, look.trousers);
                c.Line(x + 1, 3 + lift, cx + lean, hip, look.trousers);
                c.Rect(x - 1, 1 + lift, 3, 2, Shoe);
            }
        }
    }

    /// <summary>Face, hair or a hat, a worker's cap; <paramref name="hy"/> is the head's foot.</summary>
    private static void Head(TroopArt.Canvas c, Look look, int cx, int side, bool front, bool back, int hy, int lean)
    {
        c.Rect(cx - 2 + lean, hy, 5, 5, back ? look.hair : Skin);
        if (!back && side != 0) c.Rect(cx + 1 + lean, hy + 1, 2, 4, look.hair);
        if (front)
        {
            c.Set((side == 0 ? cx - 1 : cx - 2) + lean, hy + 2, TroopArt.Dark);
            if (side == 0) c.Set(cx + 1 + lean, hy + 2, TroopArt.Dark);
            c.Set((side == 0 ? cx : cx - 1) + lean, hy + 1, SkinShade);
        }
        if (look.worker)
        {
            c.Rect(cx - 3 + lean, hy + 4, 7, 2, Belt);
            if (side != 0) c.Rect(cx - 5 + lean, hy + 4, 2, 1, Belt); // the cap's peak
        }
        else if (look.hat)
        {
            c.Rect(cx - 5 + lean, hy + 4, 11, 1, StrawDark);
            c.Rect(cx - 3 + lean, hy + 5, 7, 2, Straw);
        }
        else c.Rect(cx - 2 + lean, hy + 4, 5, 2, look.hair);
    }

    /// <summary>The hammer of work and building, and the fire-fighter's bucket, swung over the state's frames.</summary>
    private static void Tool(TroopArt.Canvas c, int state, int side, int frame, int frames, int cx, int hip)
    {
        if (state is not (4 or 6 or 7)) return;
        int hand = side == 0 ? cx + 5 : cx - 3;
        int beat = frame * 4 / frames; // raised, falling, struck, back
        if (state == 7)
        {
            // The bucket swung forward; at the throw the water leaves it.
            int by = hip + (beat == 2 ? 6 : 3);
            int bx = hand + (side == 0 ? 0 : beat == 2 ? -3 : 0);
            c.Rect(bx - 1, by, 3, 3, Wood);
            c.Rect(bx - 1, by + 2, 3, 1, Iron);
            if (beat >= 2) c.Line(bx - 2, by + 3, bx - (side == 0 ? 2 : 6), by + 6, Water);
            c.Rect(hand - (side == 0 ? 1 : 0), hip + 4, 2, 2, TroopArt.TeamShade);
            return;
        }
        (int dx, int dy) = beat switch { 0 => (1, 12), 1 => (-2, 10), 2 => (-4, 5), _ => (0, 9) };
        if (side == 0) dx = 0;
        int gx = hand, gy = hip + 5;
        c.Line(gx, gy, gx + dx, hip + dy, Wood);
        c.Rect(gx + dx - 1, hip + dy, 3, 2, Iron);
        c.Rect(gx - 1, gy - 1, 2, 2, Skin);
        c.Line(cx, hip + 6, gx, gy, TroopArt.TeamShade);
    }

    /// <summary>
    /// The load a carrier holds over its head, by carried-resource type: a sack of grain, a bundle of logs, a stone
    /// block, a bag of gold, a bucket of water. Painted once per type.
    /// </summary>
    public static Sprite Load(int type)
    {
        if (s_loads.TryGetValue(type, out Sprite? done)) return done;
        const int n = 12;
        var px = new Color[n * n];
        void Set(int x, int y, Color col) { if ((uint)x < n && (uint)y < n) px[y * n + x] = col; }
        void Fill(int x0, int y0, int w, int h, Color col) { for (int y = y0; y < y0 + h; y++) for (int x = x0; x < x0 + w; x++) Set(x, y, col); }
        switch (type)
        {
            case 0: // grain sack, tied at the top
                Fill(2, 1, 8, 7, new Color(0.9f, 0.8f, 0.55f, 1f));
                Fill(3, 8, 6, 1, new Color(0.9f, 0.8f, 0.55f, 1f));
                Fill(5, 9, 2, 2, new Color(0.6f, 0.45f, 0.25f, 1f));
                Fill(3, 3, 6, 1, new Color(0.75f, 0.62f, 0.38f, 1f));
                Set(5, 5, new Color(0.95f, 0.75f, 0.2f, 1f));
                break;
            case 1: // three logs, their cut ends toward the viewer
                foreach ((int x, int y) in new[] { (1, 1), (6, 1), (3, 5) })
                {
                    Fill(x, y, 5, 4, new Color(0.55f, 0.36f, 0.2f, 1f));
                    Fill(x + 1, y + 1, 3, 2, new Color(0.85f, 0.68f, 0.42f, 1f));
                    Set(x + 2, y + 2, new Color(0.6f, 0.42f, 0.22f, 1f));
                }
                break;
            case 2: // a cut stone block
                Fill(1, 1, 10, 7, new Color(0.62f, 0.62f, 0.64f, 1f));
                Fill(1, 6, 10, 2, new Color(0.78f, 0.78f, 0.8f, 1f));
                Fill(5, 1, 1, 5, new Color(0.48f, 0.48f, 0.5f, 1f));
                break;
            case 3: // a bag of gold with coins showing
                Fill(2, 1, 8, 6, new Color(0.55f, 0.3f, 0.5f, 1f));
                Fill(3, 7, 6, 2, new Color(1f, 0.82f, 0.25f, 1f));
                Set(4, 9, new Color(1f, 0.9f, 0.5f, 1f));
                Set(7, 9, new Color(1f, 0.9f, 0.5f, 1f));
                break;
            default: // a bucket brimming with water
                Fill(2, 1, 8, 7, new Color(0.58f, 0.4f, 0.22f, 1f));
                Fill(2, 2, 8, 1, new Color(0.45f, 0.46f, 0.5f, 1f));
                Fill(2, 6, 8, 1, new Color(0.45f, 0.46f, 0.5f, 1f));
                Fill(3, 8, 6, 1, new Color(0.45f, 0.7f, 1f, 1f));
                Set(1, 9, new Color(0.45f, 0.46f, 0.5f, 1f));
                Set(10, 9, new Color(0.45f, 0.46f, 0.5f, 1f));
                break;
        }
        Color[] edged = Edged(px, n);
        var t = new Texture2D(n, n) { name = "town_load_" + type, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        t.SetPixels(edged);
        t.Apply();
        var sprite = Sprite.Create(t, new Rect(0, 0, n, n), new Vector2(0.5f, 0f), PIXELS_PER_UNIT);
        s_loads[type] = sprite;
        return sprite;
    }

    // A dark edge so the load reads against the figure and the street.
    private static Color[] Edged(Color[] px, int n)
    {
        var edged = (Color[])px.Clone();
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            if (px[y * n + x].a > 0.5f) continue;
            bool near = (x > 0 && px[y * n + x - 1].a > 0.5f) || (x < n - 1 && px[y * n + x + 1].a > 0.5f)
                || (y > 0 && px[(y - 1) * n + x].a > 0.5f) || (y < n - 1 && px[(y + 1) * n + x].a > 0.5f);
            if (near) edged[y * n + x] = TroopArt.Dark;
        }
        return edged;
    }
}
