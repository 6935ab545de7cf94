/*
 * Paints troop frames pixel by pixel into one cell of a shared colour array, with no textures or
 * blending involved. A Canvas maps cell coordinates to the array and clips what falls outside the
 * cell, and a Painter holds the kind, state, view and frame and turns them into rectangles, lines
 * and discs on that canvas. Paint is the way in: it hands a catapult to its own routine, and
 * otherwise works out the hip height once and passes it to the body and gear parts, which place
 * themselves relative to it. A later pixel replaces an earlier one, so the order of the calls is
 * the depth order. Outline reads back what has been painted, so it belongs after the parts.
 */
using Engine;

namespace Client;

/// <summary>The troop sheet's painting: its colours, the cell canvas and the painter of one frame.</summary>
public static partial class TroopArt
{
    internal delegate void PaintAction(Canvas canvas);

    /// <summary>
    /// Fills an ellipse whose alpha falls from the given value at the centre to half of it at the
    /// rim. The pixels replace what was there, so it has to be painted before anything meant to
    /// stand on it. A zero radius gives 0/0, which fails the test below, and nothing is drawn.
    /// </summary>
    private static void Ellipse(Canvas c, int cx, int cy, int rx, int ry, Color color)
    {
        for (int y = -ry; y <= ry; y++)
        for (int x = -rx; x <= rx; x++)
        {
            // Squared distance scaled so the rim is 1. With rx 4, the pixel two columns from the
            // centre gives 4/16 = 0.25, and its alpha is multiplied by 0.875.
            float d = (float)(x * x) / (rx * rx) + (float)(y * y) / (ry * ry);
            if (d <= 1f) c.Set(cx + x, cy + y, new Color(color.r, color.g, color.b, color.a * (1f - 0.5f * d)));
        }
    }

    // The side's colour, light to dark.
    internal static readonly Color Team = new(1f, 1f, 1f, TEAM_ALPHA);
    /// <summary>
    /// The shades share Team's alpha and differ from it in brightness alone, so a part can mix them
    /// without changing how its pixels count in Filled.
    /// </summary>
    internal static readonly Color TeamShade = new(0.74f, 0.74f, 0.78f, TEAM_ALPHA);
    internal static readonly Color TeamDark = new(0.55f, 0.55f, 0.6f, TEAM_ALPHA);
    // Painted as they are.
    private static readonly Color Skin = new(0.94f, 0.76f, 0.6f, 1f);
    private static readonly Color SkinShade = new(0.78f, 0.58f, 0.44f, 1f);
    private static readonly Color Steel = new(0.74f, 0.77f, 0.82f, 1f);
    private static readonly Color SteelLight = new(0.93f, 0.95f, 0.98f, 1f);
    private static readonly Color SteelDark = new(0.48f, 0.5f, 0.56f, 1f);
    private static readonly Color Leather = new(0.55f, 0.36f, 0.2f, 1f);
    private static readonly Color LeatherDark = new(0.36f, 0.23f, 0.13f, 1f);
    private static readonly Color Wood = new(0.66f, 0.47f, 0.28f, 1f);
    private static readonly Color WoodDark = new(0.44f, 0.3f, 0.17f, 1f);
    private static readonly Color Trousers = new(0.33f, 0.3f, 0.36f, 1f);
    private static readonly Color Gold = new(1f, 0.82f, 0.3f, 1f);
    private static readonly Color GoldDark = new(0.78f, 0.56f, 0.16f, 1f);
    private static readonly Color Bay = new(0.58f, 0.37f, 0.22f, 1f);
    private static readonly Color BayDark = new(0.4f, 0.24f, 0.14f, 1f);
    private static readonly Color Grey = new(0.95f, 0.94f, 0.92f, 1f);
    private static readonly Color GreyShade = new(0.76f, 0.75f, 0.74f, 1f);
    private static readonly Color Mane = new(0.2f, 0.15f, 0.12f, 1f);
    private static readonly Color Stone = new(0.6f, 0.6f, 0.58f, 1f);
    private static readonly Color Feather = new(0.96f, 0.96f, 0.9f, 1f);
    /// <summary>
    /// Fully opaque, so an outline pixel counts as filled afterwards; a second Outline on the same
    /// cell would add another ring.
    /// </summary>
    internal static readonly Color Dark = new(0.14f, 0.12f, 0.13f, 1f);

    /// <summary>Pixels of one atlas cell, y up from the feet line; the town's figures are painted on the same.</summary>
    internal readonly struct Canvas
    {
        /// <summary>
        /// The caller's array, held by reference: copies of this struct paint into the same pixels.
        /// </summary>
        private readonly Color[] m_pixels;
        /// <summary>
        /// The array's row length, and the cell's lower left corner within it.
        /// </summary>
        private readonly int m_width, m_x, m_y;

        public Canvas(Color[] pixels, int width, int x, int y)
        {
            m_pixels = pixels;
            m_width = width;
            m_x = x;
            m_y = y;
        }

        /// <summary>
        /// Replaces the pixel, alpha included, so a clear colour erases. The parts rely on the
        /// clipping here and do no bounds checks of their own.
        /// </summary>
        public void Set(int x, int y, Color c)
        {
            // The cast turns a negative number into a huge one, so one comparison covers both ends
            // of the range and nothing spills into a neighbouring cell.
            if ((uint)x >= CELL || (uint)y >= CELL) return;
            // For a width of 256 and a cell at (32, 64), pixel (5, 2) lands at 66 × 256 + 37 =
            // 16933.
            m_pixels[(m_y + y) * m_width + m_x + x] = c;
        }

        /// <summary>
        /// Answers false outside the cell, so Outline can ask about neighbours past the border
        /// without reading another cell's figure. An alpha of 0.5 or less counts as empty.
        /// </summary>
        public bool Filled(int x, int y) =>
            (uint)x < CELL && (uint)y < CELL && m_pixels[(m_y + y) * m_width + m_x + x].a > 0.5f;

        /// <summary>
        /// Grows right and up from (x0, y0); a width or height of zero or less draws nothing.
        /// </summary>
        public void Rect(int x0, int y0, int w, int h, Color c)
        {
            for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) Set(x, y, c);
        }

        /// <summary>
        /// Both ends are drawn. Stepping along the longer axis leaves no gaps: (0, 0) to (4, 2)
        /// takes five steps at rows 0, 0, 1, 2, 2, since halves round to the even number.
        /// </summary>
        public void Line(int x0, int y0, int x1, int y1, Color c)
        {
            int n = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (int i = 0; i <= n; i++)
            {
                // Equal end points give n = 0; the guard avoids 0/0 and leaves a single pixel.
                float t = n == 0 ? 0f : (float)i / n;
                Set((int)MathF.Round(x0 + (x1 - x0) * t), (int)MathF.Round(y0 + (y1 - y0) * t), c);
            }
        }

        public void Disc(int cx, int cy, int r, Color c)
        {
            // The extra r / 2, an integer division, rounds out small discs. Radius 1 gets no extra
            // and is a plus of five pixels; radius 2 has the limit 5, so (2, 1) is in and only the
            // four corners of its 5 × 5 square are left out.
            for (int y = -r; y <= r; y++)
            for (int x = -r; x <= r; x++)
                if (x * x + y * y <= r * r + r / 2) Set(cx + x, cy + y, c);
        }

        /// <summary>A dark edge round every drawn figure pixel, so figures read on any ground.</summary>
        public void Outline()
        {
            // The edge is gathered first and painted afterwards. Painting during the scan would
            // make each new dark pixel count as filled, and the edge would spread across the empty
            // part of the cell.
            var edge = new List<(int, int)>();
            for (int y = 0; y < CELL; y++)
            for (int x = 0; x < CELL; x++)
            {
                if (Filled(x, y)) continue;
                // Only the four direct neighbours count, so the edge stays thin at diagonal steps.
                if (Filled(x - 1, y) || Filled(x + 1, y) || Filled(x, y - 1) || Filled(x, y + 1)) edge.Add((x, y));
            }
            foreach ((int x, int y) in edge) Set(x, y, Dark);
        }
    }

    /// <summary>Paints one frame: the figure's parts back to front for its kind, view, state and frame.</summary>
    private readonly ref struct Painter
    {
        /// <summary>
        /// The column that the parts measure from. An eight-wide torso covers columns 12 to 19.
        /// </summary>
        private const int CX = 16;
        private readonly Canvas c;
        private readonly Kind kind;
        /// <summary>
        /// State 1 walks and 2 fights; in any other state Beat is -1. With six frames a fight
        /// spends two on each beat. Beat and the catapult's arm divide by frames as integers, so a
        /// fighting frame needs a count above zero.
        /// </summary>
        private readonly int state, view, frame, frames;
        /// <summary>-1 in the three left-facing views, 0 facing toward or away from the viewer.</summary>
        private readonly int side;
        /// <summary>
        /// Together with side these tell the views apart: 0 is back alone, 1 back and left, 2 left
        /// alone in profile, 3 front and left, 4 front alone. In view 2 both flags are false, so
        /// "not back" does not mean "front".
        /// </summary>
        private readonly bool front, back;

        public Painter(Canvas canvas, Kind kind, int state, int view, int frame, int frames)
        {
            c = canvas;
            this.kind = kind;
            this.state = state;
            this.view = view;
            this.frame = frame;
            this.frames = frames;
            side = view is 1 or 2 or 3 ? -1 : 0;
            front = view >= 3;
            back = view <= 1;
        }

        private bool Walking => state == 1;
        private bool Fighting => state == 2;
        /// <summary>Walk phase, 0 to 1 over the cycle.</summary>
        private float Phase => frames == 0 ? 0f : (float)frame / frames;
        /// <summary>Fight beat: 0 wind up, 1 strike, 2 recover.</summary>
        private int Beat => Fighting ? frame * 3 / frames : -1;

        /// <summary>
        /// Paints the whole figure, overwriting as it goes: mount and legs first, then the body,
        /// and the weapon last so it lies over the arms and torso.
        /// </summary>
        public void Paint()
        {
            if (kind.weapon == Weapon.Catapult)
            {
                Catapult();
                return;
            }
            int seat = 1;
            if (kind.mounted)
            {
                Horse(kind.weapon == Weapon.Sword);
                // The saddle rises on walking frames 1, 4 and so on, the same ones on which Horse
                // lifts the body, so the rider stays seated.
                seat = 11 + (Walking && frame % 3 == 1 ? 1 : 0);
            }
            // On foot the body rises one pixel on idle frames 1 and 2, and on walking frames 0 and
            // 3, when Legs has both feet down. A rider's height comes from the seat instead.
            int bob = state == 0 ? (frame is 1 or 2 ? 1 : 0) : Walking && !kind.mounted ? (frame % 3 == 0 ? 1 : 0) : 0;
            // On foot this is row 8 or 9, the row just above the top of the trousers that Legs
            // paints.
            int hip = kind.mounted ? seat : 1 + 7 + bob;
            if (!kind.mounted) Legs(bob);
            else RiderLeg(seat);
            if (kind.weapon == Weapon.Sword) Cape(hip);
            if (back) BackGear(hip);
            Torso(hip);
            // The torso is eight rows tall, so the head starts on the first row above it.
            Head(hip + 8);
            Arms(hip);
            Armament(hip);
        }

        /// <summary>Boots and trousers; a walk swings them over six frames.</summary>
        private void Legs(int bob)
        {
            int top = 7 + bob;
            if (side == 0)
            {
                // Seen from front or back one leg lifts at a time.
                int liftL = Walking && frame % 6 is 1 or 2 ? 2 : 0, liftR = Walking && frame % 6 is 4 or 5 ? 2 : 0;
                // The left leg lifts on frames 1 and 2 and the right on 4 and 5. The top stays
                // put, so a lifted leg gets shorter and does not push into the torso.
                Leg(CX - 3, 1 + liftL, top, 0);
                Leg(CX + 1, 1 + liftR, top, 0);
            }
            else
            {
                // Over six frames this runs 0, 2, 2, 0, -2, -2; even a full 2.5 rounds to 2, so a
                // leg moves two columns at most.
                int swing = Walking ? (int)MathF.Round(2.5f * MathF.Sin(Phase * MathF.Tau)) : 0;
                // The legs swing in opposite directions. The figure faces left, so the one to the
                // right is trailing, and that one leaves the ground.
                Leg(CX - 1 - swing, 1 + (Walking && swing < 0 ? 1 : 0), top, -1);
                Leg(CX - 1 + swing, 1 + (Walking && swing > 0 ? 1 : 0), top, -1);
            }
        }

        /// <summary>
        /// The boot takes two rows from foot and the trousers run from there up to and including
        /// top: foot 1 and top 7 give trousers on rows 3 to 7. A toe of 0 adds no pixel, and -1
        /// points it left.
        /// </summary>
        private void Leg(int x, int foot, int top, int toe)
        {
            c.Rect(x, foot + 2, 2, top - foot - 1, Trousers);
            c.Rect(x, foot, 2, 2, LeatherDark);
            if (toe != 0) c.Set(x + toe, foot, LeatherDark);
        }

        private void RiderLeg(int seat)
        {
            // A boot in the stirrup hangs over the horse's flank.
            int x = side == 0 ? CX - 4 : CX;
            // With the seat at 11 the trousers cover rows 7 to 10, and the boot, painted after,
            // takes rows 6 and 7. The second leg is added only in the views from front and back.
            c.Rect(x, seat - 4, 2, 4, Trousers);
            c.Rect(x, seat - 5, 2, 2, LeatherDark);
            if (side == 0) { c.Rect(CX + 2, seat - 4, 2, 4, Trousers); c.Rect(CX + 2, seat - 5, 2, 2, LeatherDark); }
        }

        private void Cape(int hip)
        {
            int sway = Walking ? frame % 2 : 0;
            // The back test comes first, so view 1 gets the wide cape although it also faces left.
            // Seen from the front, only a one-column strip beside the torso is painted.
            if (back) c.Rect(CX - 4, hip - 2, 8, 10, TeamShade);
            else if (side != 0) c.Rect(CX + 1, hip - 3 + sway, 4, 10, TeamShade);
            else c.Rect(CX - 5, hip - 1, 1, 8, TeamDark);
        }

        /// <summary>What shows on the back: a quiver for archers, a shield for spearmen.</summary>
        private void BackGear(int hip)
        {
            if (kind.weapon == Weapon.Bow)
            {
                c.Rect(CX + 1, hip + 2, 3, 7, Leather);
                c.Rect(CX + 1, hip + 9, 1, 2, Feather);
                c.Rect(CX + 3, hip + 9, 1, 2, Feather);
            }
            else if (kind.weapon == Weapon.Spear) Shield(view == 1 ? CX - 1 : CX, hip + 1, back: true);
        }

        private void Torso(int hip)
        {
            int w = side == 0 ? 8 : 6;
            // Column 12 for the wide torso, 13 for the narrow one of the side views.
            int x0 = CX - w / 2;
            bool armour = kind.weapon == Weapon.Sword;
            Color body = armour ? Steel : Team, shade = armour ? SteelDark : TeamShade;
            // The body fills the whole block and the details overwrite it. Belt, lacing and
            // surcoat keep to separate rows: the belt is on hip + 2 and the other two start at hip
            // + 3.
            c.Rect(x0, hip, w, 8, body);
            c.Rect(x0, hip, w, 2, shade); // the tunic's hem
            if (!armour) c.Rect(x0, hip + 7, w, 1, Steel);                                    // mail at the collar
            if (kind.weapon == Weapon.Bow) c.Rect(CX - 1, hip + 3, 2, 4, Leather);             // the jerkin's lacing
            c.Rect(x0, hip + 2, w, 1, armour ? Gold : LeatherDark);                            // belt
            if (armour) c.Rect(CX - 1, hip + 3, 2, 5, Team);                                   // surcoat over the plate
        }

        private void Head(int y)
        {
            bool hood = kind.weapon == Weapon.Bow, crown = kind.weapon == Weapon.Sword;
            // Neck and face, or the back of the head.
            c.Rect(CX - 2, y, 5, 5, back ? (hood ? TeamShade : Steel) : Skin);
            if (side != 0 && !back) c.Rect(CX + 1, y, 2, 4, hood ? TeamShade : SkinShade); // the far cheek, the ear
            // The profile view has a face but no eye, since front is false there.
            if (front)
            {
                int eye = side == 0 ? CX - 1 : CX - 2;
                c.Set(eye, y + 2, Dark);
                if (side == 0) c.Set(CX + 1, y + 2, Dark);
            }
            if (hood)
            {
                c.Rect(CX - 3, y + 4, 7, 2, Team);
                c.Rect(CX - 3, y + 1, 1, 4, Team);
                c.Rect(CX + 3, y + 1, 1, 4, Team);
                if (side != 0) c.Rect(CX + 2, y - 1, 3, 3, TeamShade); // the hood's tail
                // A hooded head is complete here; going on would paint the helmet over the hood.
                return;
            }
            // A kettle helmet with a brim; the hero's is gilded with a plume in the side's colour.
            c.Rect(CX - 3, y + 4, 7, 1, crown ? GoldDark : SteelDark);
            // The dome sits on the brim, which has already covered the face's top row.
            c.Rect(CX - 2, y + 5, 5, 2, crown ? Gold : Steel);
            c.Set(CX - 1, y + 6, crown ? Grey : SteelLight);
            if (crown) c.Rect(CX - 1, y + 7, 2, 3, Team);
            else c.Rect(CX, y + 7, 1, 1, Team);
        }

        private void Arms(int hip)
        {
            if (side != 0) return; // the side views' arms belong to the weapon
            Color sleeve = kind.weapon == Weapon.Sword ? Steel : TeamShade;
            // The arms move in opposite directions, changing over every three frames. Riders and
            // standing or fighting figures hold them level.
            int swing = Walking && !kind.mounted ? (frame % 6 < 3 ? 1 : -1) : 0;
            c.Rect(CX - 6, hip + 3 + swing, 2, 5, sleeve);
            c.Rect(CX - 6, hip + 2 + swing, 2, 1, Skin);
            c.Rect(CX + 4, hip + 3 - swing, 2, 5, sleeve);
            c.Rect(CX + 4, hip + 2 - swing, 2, 1, Skin);
        }

        private void Shield(int x, int y, bool back)
        {
            // A heater shield: rim of steel, field in the side's colour, a boss or a stripe.
            c.Rect(x, y, 6, 7, SteelDark);
            c.Rect(x + 1, y + 1, 4, 6, back ? TeamShade : Team);
            // Clear pixels cut the two lower corners to shape the shield. They also remove
            // whatever was painted there before, and Filled then reports them as empty.
            c.Set(x, y, new Color(0, 0, 0, 0));
            c.Set(x + 5, y, new Color(0, 0, 0, 0));
            c.Rect(x + 2, y + 3, 2, 2, back ? TeamDark : Gold);
        }

        private void Armament(int hip)
        {
            // From front and back the hand lies on the right sleeve's column; in the side views it
            // is ahead of the body, to the left.
            int hand = side == 0 ? CX + 4 : CX - 3;
            switch (kind.weapon)
            {
                case Weapon.Spear: Spear(hand, hip); break;
                case Weapon.Lance: Lance(hand, hip); break;
                case Weapon.Bow: Bow(hip); break;
                case Weapon.Sword: Sword(hand, hip); break;
                case Weapon.Banner: Banner(hip); break;
            }
        }

        private void Spear(int hand, int hip)
        {
            // Only the side views show the thrust; from front and back the spear stays upright
            // through the fight.
            if (side != 0 && Beat == 1)
            {
                // The thrust: the spear levelled forward, the arm out.
                c.Line(hand + 5, hip + 5, hand - 8, hip + 5, Wood);
                c.Rect(hand - 10, hip + 5, 2, 1, SteelLight);
                // With the hand at column 13 the shaft runs from 18 to 5 and this point ends at
                // column 2, still inside the cell.
                c.Set(hand - 11, hip + 5, Steel);
                c.Rect(hand - 1, hip + 4, 3, 2, TeamShade);
            }
            else
            {
                // Raised one pixel for the wind-up only; Beat is -1 outside a fight, so idle and
                // walking frames keep it down.
                int lift = Beat == 0 ? 1 : 0;
                c.Line(hand, hip - 4 + lift, hand, hip + 13 + lift, Wood);
                c.Rect(hand, hip + 14 + lift, 1, 2, SteelLight);
                if (side != 0) c.Rect(hand, hip + 4, 2, 3, TeamShade); // the arm holding it
            }
            // Views 0 and 1 get their shield from BackGear before the torso; the others get it
            // here, after the spear, so it covers the shaft.
            if (front || view == 2) Shield(side == 0 ? CX - 8 : CX - 5, hip + 1, back: false);
        }

        private void Lance(int hand, int hip)
        {
            // The pennant flutters on alternate frames in any state.
            int wave = frame % 2;
            if (side != 0 && Beat == 1)
            {
                c.Line(hand + 6, hip + 5, hand - 11, hip + 3, Wood);
                // With the hand at column 13 the tip fills columns 0 and 1, the cell's left edge.
                // A longer lance would be clipped.
                c.Rect(hand - 13, hip + 3, 2, 1, SteelLight);
            }
            else
            {
                c.Line(hand, hip - 2, hand, hip + 13, Wood);
                c.Rect(hand, hip + 14, 1, 2, SteelLight);
                // The pennant in the side's colour.
                c.Rect(hand + 1, hip + 11 + wave, 4, 2, Team);
                c.Set(hand + 5, hip + 11 + wave, TeamShade);
            }
            if (side != 0) c.Rect(hand, hip + 4, 2, 3, TeamShade);
        }

        private void Bow(int hip)
        {
            // The string is held back through wind-up and strike and let go on the recovery, when
            // the arrow is no longer drawn.
            bool drawn = Fighting && Beat < 2;
            // The pull alternates between 1 and 2 pixels. In a side view bx is 11, so on an odd
            // frame the string is at column 15 and the arrow runs from its head at 8 to 17.
            int pull = drawn ? 1 + frame % 2 : 0;
            int bx = side == 0 ? CX - 7 : CX - 5;
            // The bow's limbs bend round the grip; the string pulls back as the archer draws.
            c.Line(bx + 1, hip, bx, hip + 3, Wood);
            c.Line(bx, hip + 4, bx, hip + 7, Wood);
            c.Line(bx, hip + 8, bx + 1, hip + 11, Wood);
            c.Line(bx + 2 + pull, hip + 1, bx + 2 + pull, hip + 10, Feather);
            if (drawn)
            {
                c.Line(bx - 2, hip + 6, bx + 4 + pull, hip + 6, WoodDark);
                c.Set(bx - 3, hip + 6, SteelLight);
                c.Set(bx + 4 + pull, hip + 7, Feather);
            }
            if (side != 0)
            {
                c.Rect(bx + 1, hip + 5, 3, 2, TeamShade); // the bow arm
                // View 1 is left out because BackGear has already painted its quiver.
                if (!back) c.Rect(CX + 2, hip + 2, 2, 7, Leather); // the quiver at the hip
            }
        }

        private void Sword(int hand, int hip)
        {
            int b = Beat;
            // Raised for the wind-up, swept forward and down on the strike, and upright otherwise;
            // idle and walking frames, with Beat at -1, take the last branch as well.
            if (b == 0) c.Line(hand, hip + 8, hand + (side == 0 ? 1 : 2), hip + 15, SteelLight);
            else if (b == 1) c.Line(hand, hip + 6, hand + (side == 0 ? 6 : -8), hip + 3, SteelLight);
            else c.Line(hand, hip + 3, hand, hip + 10, SteelLight);
            // One row below the blade's lower end for beats 0 and 2, and one below the hand's end
            // for the strike, so these numbers change together with the lines above.
            c.Rect(hand - 1, hip + (b == 0 ? 7 : b == 1 ? 5 : 2), 3, 1, Gold); // the guard
            if (side != 0) c.Rect(hand, hip + 4, 2, 3, Steel);
        }

        private void Banner(int hip)
        {
            int wave = frame % 3 == 1 ? 1 : 0;
            int pole = side == 0 ? CX + 5 : CX + 3;
            c.Line(pole, hip - 6, pole, hip + 16, Wood);
            c.Rect(pole - 1, hip + 16, 3, 1, Gold);
            // The standard: the side's colour with a gold cross, swallow-tailed.
            int x0 = side == 0 ? pole + 1 : pole - 8;
            c.Rect(x0, hip + 8 + wave, 7, 7, Team);
            c.Rect(x0, hip + 8 + wave, 7, 1, TeamShade);
            c.Rect(x0 + 3, hip + 9 + wave, 1, 6, Gold);
            c.Rect(x0 + 1, hip + 12 + wave, 5, 1, Gold);
            // The cloth's column farthest from the pole; clearing its two lowest pixels cuts the
            // notch.
            int tail = side == 0 ? x0 + 6 : x0;
            c.Set(tail, hip + 8 + wave, new Color(0, 0, 0, 0));
            c.Set(tail, hip + 9 + wave, new Color(0, 0, 0, 0));
            if (side != 0) c.Rect(pole - 1, hip + 4, 2, 3, TeamShade);
        }

        /// <summary>The mount: a bay horse, or the hero's grey, with a caparison in the side's colour.</summary>
        private void Horse(bool grey)
        {
            Color coat = grey ? Grey : Bay, shade = grey ? GreyShade : BayDark;
            // A horse moves its legs in a fight as well as on a walk.
            bool moving = state != 0;
            int rise = moving && frame % 3 == 1 ? 1 : 0;
            if (side != 0)
            {
                // Side and three-quarter views: the body across, the head to the left.
                int[] legs = { CX - 7, CX - 5, CX + 4, CX + 6 };
                for (int i = 0; i < legs.Length; i++)
                {
                    // The offset of 1.7 radians per leg keeps the four out of step. The swing
                    // rounds to between -2 and 2 columns.
                    int swing = moving ? (int)MathF.Round(1.6f * MathF.Sin(Phase * MathF.Tau + i * 1.7f)) : 0;
                    // Five rows from 1 + rise reach the row just under the belly at 6 + rise, so
                    // legs and body lift together.
                    c.Rect(legs[i] + swing, 1 + rise, 1, 5, i % 2 == 0 ? coat : shade);
                    c.Set(legs[i] + swing, 1 + rise, Dark); // hooves
                }
                c.Rect(CX - 8, 6 + rise, 16, 5, coat);
                c.Rect(CX - 8, 6 + rise, 16, 1, shade);
                c.Rect(CX - 10, 9 + rise, 3, 5, coat);  // neck
                c.Rect(CX - 13, 12 + rise, 4, 3, coat); // head
                c.Set(CX - 13, 12 + rise, shade);
                c.Set(CX - 11, 14 + rise, Dark);        // eye
                c.Rect(CX - 9, 11 + rise, 2, 4, Mane);
                c.Rect(CX + 8, 6 + rise, 2, 5, Mane);   // tail
                // Saddle cloth and bridle.
                c.Rect(CX - 4, 7 + rise, 9, 5, Team);
                c.Rect(CX - 4, 7 + rise, 9, 1, TeamDark);
                c.Rect(CX - 2, 11 + rise, 5, 1, Leather);
                c.Line(CX - 12, 13 + rise, CX - 7, 11 + rise, LeatherDark);
            }
            else
            {
                // Here the legs grow by the rise instead of moving, so the hooves stay on the
                // ground while the body lifts.
                c.Rect(CX - 4, 1, 2, 6 + rise, shade);
                c.Rect(CX + 2, 1, 2, 6 + rise, shade);
                c.Rect(CX - 5, 6 + rise, 10, 6, coat);
                c.Rect(CX - 5, 7 + rise, 10, 4, Team);
                c.Rect(CX - 5, 7 + rise, 10, 1, TeamDark);
                // With side at 0, view 4 faces the viewer and gets the head; view 0 gets the tail.
                if (view == 4)
                {
                    c.Rect(CX - 2, 10 + rise, 4, 7, coat); // the head toward the viewer
                    c.Rect(CX - 1, 10 + rise, 2, 2, shade);
                    c.Set(CX - 2, 15 + rise, Dark);
                    c.Set(CX + 1, 15 + rise, Dark);
                    c.Rect(CX - 1, 16 + rise, 2, 2, Mane);
                }
                else c.Rect(CX - 1, 4 + rise, 2, 5, Mane); // the tail
            }
        }

        /// <summary>A wheeled catapult with its throwing arm, a stone in the sling and a crewman in the side's colour.</summary>
        private void Catapult()
        {
            bool across = side != 0;
            // Across, the bed covers columns 5 to 26; end on, 10 to 21. Wheels, cover and crewman
            // are placed from these edges.
            int w = across ? 22 : 12;
            int x0 = CX - w / 2;
            int roll = Walking ? frame % 2 : 0;
            // Frame and bed.
            c.Rect(x0, 4, w, 3, Wood);
            c.Rect(x0, 4, w, 1, WoodDark);
            // Wheels with spokes that turn as it rolls.
            foreach (int wx in across ? new[] { x0 + 3, x0 + w - 4 } : new[] { x0 + 1, x0 + w - 2 })
            {
                if (across)
                {
                    c.Disc(wx, 3, 3, WoodDark);
                    c.Disc(wx, 3, 1, Wood);
                    // The spokes alternate between level and upright on successive walking frames,
                    // which reads as turning.
                    if (roll == 0) { c.Set(wx - 2, 3, Wood); c.Set(wx + 2, 3, Wood); }
                    else { c.Set(wx, 1, Wood); c.Set(wx, 5, Wood); }
                }
                else c.Rect(wx - 1, 0, 2, 6, WoodDark);
            }
            // The A-frame that carries the arm's axle.
            int ax = across ? CX + 2 : CX;
            c.Line(ax - 4, 7, ax, 13, Wood);
            c.Line(ax + 4, 7, ax, 13, Wood);
            c.Rect(ax - 1, 12, 3, 2, SteelDark);
            // The arm: cocked back, flung over, settling.
            int phase = Fighting ? frame * 4 / frames : 0;
            (int dx, int dy) = phase switch
            {
                1 => (across ? 6 : 0, 8),
                2 => (across ? -8 : 0, 20),
                3 => (across ? -5 : 0, 18),
                _ => (across ? 9 : 0, 10),
            };
            // Across, dy is the tip's row itself. End on, it is halved and added to the axle's row
            // 13 to foreshorten the arm, so 20 becomes row 23.
            int tipY = across ? dy : 13 + dy / 2;
            c.Line(ax, 13, ax + dx, tipY, Wood);
            c.Line(ax + 1, 13, ax + dx + 1, tipY, WoodDark);
            if (phase != 2) c.Disc(ax + dx, tipY + 1, 2, Stone);
            // A cover in the side's colour over the counterweight, and a pennant on the frame.
            c.Rect(across ? x0 + w - 7 : x0 + 2, 7, 6, 3, Team);
            c.Rect(across ? x0 + w - 7 : x0 + 2, 7, 6, 1, TeamDark);
            c.Line(x0 + 1, 7, x0 + 1, 14, WoodDark);
            c.Rect(x0 + 2, 12, 3, 2, Team);
            // The crewman beside it.
            int mx = across ? x0 + w + 3 : x0 - 3;
            // The crewman covers mx - 2 to mx + 1, so this limit keeps him inside the cell with
            // one column left for the outline.
            if (mx > CELL - 3) mx = CELL - 3;
            c.Rect(mx - 1, 0, 2, 4, Trousers);
            c.Rect(mx - 2, 4, 4, 5, Team);
            c.Rect(mx - 2, 5, 4, 1, LeatherDark);
            c.Rect(mx - 1, 9, 3, 3, front ? Skin : Steel);
            c.Rect(mx - 2, 11, 4, 1, SteelDark);
        }
    }
}
