/*
 * Drives the demo window headlessly and, where a display exists, through a real renderer whose
 * pictures are then measured by colour. Both tests build the scene and advance it with Drive,
 * which steps the host, updates the UI manager and clears the one-frame input edges last, so a
 * press, release or key has to be set before the frame that should see it. The screenshot test
 * writes three pictures to one directory, and CheckPictures loads them again under the same file
 * names.
 */
using Tests.Support;
using Engine.RaylibBackend.Rendering;
using Client;
using Engine;
using Engine.RaylibBackend;
using Engine.UI;
using Engine.UI.RaylibBackend;
using Veskar;

namespace UI.Tests;

public class DemoWindowTests
{
    static Vector2 Centre(GameObject go) => RectTransform.Of(go).GetWorldRect().center;

    /// <summary>
    /// The callback runs before the input edges clear, so it can still see this frame's presses and
    /// releases.
    /// </summary>
    static void Drive(Fixture f, UIManager ui, Action? afterFrame = null)
    {
        f.host.Step();
        ui.Update();
        afterFrame?.Invoke();
        f.input.EndFrame();
    }

    static (Text label, GameObject button) Parts(UIInfo info)
    {
        // The path starts at the window's root, so renaming or moving a node on it breaks both
        // tests. uiObj must already be set; the callers run a frame first.
        var btn = info.uiObj!.transform.Find("pl_mes/btn_demo")!.gameObject;
        return (btn.transform.Find("txt")!.GetComponent<Text>()!, btn);
    }

    [Fact]
    public void A_scripted_click_changes_the_label_and_escape_closes_the_window()
    {
        using var f = new Fixture(withCanvas: false);
        var demo = UIDemoScene.Build();
        Drive(f, demo.ui);
        var (label, button) = Parts(demo.info);
        Assert.Equal("点我 Click me", label.text);

        f.input.mousePosition = Centre(button);
        f.input.Press();
        Drive(f, demo.ui);
        // Press and release go into separate frames, and the label is checked only after the
        // release frame.
        f.input.Release();
        Drive(f, demo.ui);
        Assert.Equal("已点击 Clicked ×1", label.text);

        f.input.PressKey(UIKey.Escape);
        Drive(f, demo.ui);
        Assert.False(demo.ui.ExistUI(demo.info));
    }

    /// <summary>The window centred under its title, the click changing only the button's label, the rows clipped to their view, nothing left once closed.</summary>
    static void CheckPictures(string dir)
    {
        var open = Screenshot.Load(Path.Combine(dir, "demo-open.png"));
        var clicked = Screenshot.Load(Path.Combine(dir, "demo-clicked.png"));
        var closed = Screenshot.Load(Path.Combine(dir, "demo-closed.png"));
        var panel = Screenshot.Near(0.13f, 0.15f, 0.2f);
        var title = Screenshot.Near(0.2f, 0.3f, 0.5f);
        var green = Screenshot.Near(0.25f, 0.6f, 0.35f);
        var viewBack = Screenshot.Near(0.08f, 0.09f, 0.12f);
        // Rows are drawn in two shades, so a pixel counts as a row when it is near either one.
        Func<Raylib_cs.Color, bool> row = c => Screenshot.Near(0.18f, 0.2f, 0.26f)(c) || Screenshot.Near(0.22f, 0.24f, 0.3f)(c);

        Assert.True(open.Count(panel) > 50_000, $"window panel pixels: {open.Count(panel)}");
        var bar = open.Box(title) ?? throw new Xunit.Sdk.XunitException("no title bar");
        // The middle of the title bar may be 10 pixels off the middle of the picture: 490 to 510
        // for a width of 1000.
        Assert.InRange((bar.x0 + bar.x1) / 2, open.Width / 2 - 10, open.Width / 2 + 10);
        Assert.True(open.Count(Screenshot.White, bar.x0, bar.y0, bar.x1, bar.y1) > 100, "no title text");
        var btn = open.Box(green) ?? throw new Xunit.Sdk.XunitException("no button");
        Assert.True(btn.y0 > bar.y1, "the button is not below the title bar");
        Assert.True(open.Count(Screenshot.White, btn.x0, btn.y0, btn.x1, btn.y1) > 50, "no label on the button");

        // Compares the two pictures pixel by pixel, ignoring alpha, and sorts each difference by
        // whether it falls in the button's box, edges included. The box comes from the picture
        // before the click, so the button has to stay in place.
        int inside = 0, outside = 0;
        for (int y = 0; y < open.Height; y++)
            for (int x = 0; x < open.Width; x++)
            {
                var a = open[x, y]; var b = clicked[x, y];
                if (a.R == b.R && a.G == b.G && a.B == b.B) continue;
                if (x >= btn.x0 && x <= btn.x1 && y >= btn.y0 && y <= btn.y1) inside++;
                else outside++;
            }
        Assert.True(inside > 50, $"the click changed {inside} pixels of the button");
        // Up to 49 changed pixels elsewhere are tolerated; a window that moved or redrew
        // differently would exceed that.
        Assert.True(outside < 50, $"the click changed {outside} pixels outside the button");

        var view = open.Box(viewBack) ?? throw new Xunit.Sdk.XunitException("no list view");
        var rows = open.Box(row) ?? throw new Xunit.Sdk.XunitException("no rows");
        Assert.True(open.Count(row) > 10_000, $"row pixels: {open.Count(row)}");
        // One pixel of slack at each end; rows drawn past the view by more than that mean the
        // clipping failed.
        Assert.True(rows.y0 >= view.y0 - 1 && rows.y1 <= view.y1 + 1, $"rows {rows} run outside the view {view}");

        Assert.Equal(0, closed.Count(title));
        Assert.True(closed.Count(panel) < 100, "the window is still drawn after closing");
    }

    /// <summary>Under Xvfb: pictures of the window before and after the click, and after Escape. Skipped without a display.</summary>
    [SkippableFact]
    public void Screenshots_of_the_demo_window()
    {
        var fonts = ShotEnvironment.RequireDisplayAndFonts();
        string outDir = Environment.GetEnvironmentVariable("UI_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "ui-demo");
        Directory.CreateDirectory(outDir);
        using var f = new Fixture(withCanvas: false);
        // Disposal runs in reverse order, so the renderer goes before the device it draws with,
        // and the fixture goes last.
        using var device = XvfbDisplay.OpenWindow(() => RaylibDevice.Open(1000, 800, "UI demo", RaylibDevice.ShippedFonts(fonts), vsync: false));
        using var renderer = new EngineRenderer(device);
        f.host.Renderer = renderer;
        UIRaylibLayer.Install(f.host, device);
        // The text measurer is static, so the finally block sets it back to the estimate even when
        // an assertion fails; otherwise later headless tests could lay out text with another
        // measurer.
        try
        {
            var demo = UIDemoScene.Build();
            void Frame(string? shot = null)
            {
                Drive(f, demo.ui);
                if (shot != null) Assert.True(renderer.Screenshot(shot));
            }
            // The scroll list is moved a little so the panel shows it scrolls.
            Frame();
            var scroll = demo.info.uiObj!.GetComponentInChildren<ScrollRect>()!;
            scroll.verticalNormalizedPosition = 0.6f;
            Frame(Path.Combine(outDir, "demo-open.png"));
            var (label, button) = Parts(demo.info);
            f.input.mousePosition = Centre(button);
            f.input.Press();
            Frame();
            f.input.Release();
            Frame(Path.Combine(outDir, "demo-clicked.png"));
            Assert.StartsWith("已点击 Clicked", label.text);
            f.input.PressKey(UIKey.Escape);
            Frame();
            // The frame before handled Escape; this one is a full frame begun after it, so the
            // picture shows the screen without the window.
            Frame(Path.Combine(outDir, "demo-closed.png"));
            Assert.False(demo.ui.ExistUI(demo.info));
            CheckPictures(outDir);
        }
        finally { TextMetrics.measurer = TextMetrics.estimate; }
    }
}
