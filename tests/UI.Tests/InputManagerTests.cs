/*
 * Feeds scripted mouse and touch input to an InputManager and checks which callbacks come out. Ctx
 * records the 2D touch events with their coordinates and the raw ones by name in a single list,
 * ev, in the order they fire. Its Frame steps the host, updates the manager and clears the input
 * edges last, so a press or release is seen for one frame only.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class InputManagerTests
{
    sealed class Ctx : IDisposable
    {
        public readonly Fixture f = new();
        public readonly InputManager im = new();
        public readonly List<string> ev = new();

        public Ctx()
        {
            f.root.AddComponent<CanvasScaler>();
            im.Init(); // builds the background under the canvas
            im.AddTouch2DEvent((x, y) => ev.Add($"begin {x},{y}"), (x, y) => ev.Add($"move {x},{y}"), (x, y) => ev.Add($"end {x},{y}"));
            im.AddTouchEvent((x, y) => ev.Add("raw-begin"), (x, y) => ev.Add("raw-move"), (x, y) => ev.Add("raw-end"));
        }

        public void Frame() { f.host.Step(); im.Update(); f.input.EndFrame(); }
        public void Down(int x, int y) { f.input.mousePosition = new Vector2(x, y); f.input.Press(); Frame(); }
        public void Move(int x, int y) { f.input.mousePosition = new Vector2(x, y); Frame(); }
        public void Up() { f.input.Release(); Frame(); }
        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// The limit applies to each axis and is strict: (10, 10) is about 14 pixels away yet starts no
    /// move, while 11 on one axis does.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(11, 0, true)]
    [InlineData(0, -11, true)]
    public void A_move_starts_only_past_ten_pixels(int dx, int dy, bool moves)
    {
        using var c = new Ctx();
        c.Down(100, 100);
        c.Move(100 + dx, 100 + dy);
        Assert.Equal(moves, c.ev.Contains($"move {100 + dx},{100 + dy}"));
        Assert.Contains("begin 100,100", c.ev);
    }

    [Fact]
    public void A_tap_ending_on_a_ui_graphic_sends_no_end_but_a_drag_does()
    {
        using var c = new Ctx();
        // The panel is centred on the 1000x800 screen, so (500, 400) hits its middle and (100,
        // 100) hits the background.
        var panel = Fixture.Rect("panel", c.f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(200, 200));
        panel.gameObject.AddComponent<Image>();

        // Pressed on the background, released over the panel without moving.
        c.Down(100, 100);
        // The pointer jumps in the same frame as the release, so no move is registered and the
        // press still counts as a tap.
        c.f.input.mousePosition = new Vector2(500, 400);
        c.Up();
        Assert.DoesNotContain(c.ev, e => e.StartsWith("end"));

        c.ev.Clear();
        c.Down(100, 100);
        // Well past ten pixels, which turns the press into a drag; its end is then sent even over
        // the panel.
        c.Move(300, 300);
        c.Move(500, 400);
        c.Up();
        Assert.Contains("end 500,400", c.ev);
    }

    [Fact]
    public void A_press_on_a_window_sends_only_raw_events()
    {
        using var c = new Ctx();
        var panel = Fixture.Rect("panel", c.f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(200, 200));
        panel.gameObject.AddComponent<Image>();
        c.Down(500, 400);
        Assert.Equal(new[] { "raw-begin" }, c.ev);
        Assert.True(c.im.IsTouchedUI());
    }

    [Fact]
    public void Pinch_reports_begin_then_start_over_previous_distance()
    {
        using var c = new Ctx();
        var zoom = new List<string>();
        c.im.AddTouchZoomEvent((x, y) => zoom.Add($"begin {x},{y}"), (x, y, r) => zoom.Add($"zoom {x},{y} {r:0.00}"));
        // Places two fingers d pixels apart on a level line around (500, 400), the midpoint the
        // zoom callbacks report.
        void Touches(float d, UITouchPhase p)
        {
            c.f.input.touches.Clear();
            c.f.input.touches.Add(new UITouch(0, new Vector2(500 - d / 2, 400), p));
            c.f.input.touches.Add(new UITouch(1, new Vector2(500 + d / 2, 400), p));
            c.Frame();
        }
        Touches(200, UITouchPhase.Began);
        Touches(100, UITouchPhase.Moved);
        Touches(50, UITouchPhase.Moved);
        Touches(50.5f, UITouchPhase.Moved); // under a pixel: nothing
        // The ratio is the previous distance over the current one: 100 / 50 = 2.00. The first zoom
        // reads 1.00 although the fingers went from 200 to 100, so the starting distance is not
        // used.
        Assert.Equal(new[] { "begin -1,-1", "zoom 500,400 1.00", "zoom 500,400 2.00" }, zoom);
    }

    [Fact]
    public void Three_frames_without_touches_clear_the_press()
    {
        using var c = new Ctx();
        c.Down(100, 100);
        Assert.True(c.im.IsTouching);
        c.Frame();
        Assert.True(c.im.IsTouching); // held
        // Clears the button without a release edge, so only the count of empty frames can end the
        // press.
        c.f.input.SetButton(0, false, false, false); // the release was never seen
        c.Frame(); c.Frame();
        Assert.True(c.im.IsTouching);
        // The third empty frame; the two before it must leave the press standing.
        c.Frame();
        Assert.False(c.im.IsTouching);
    }
}
