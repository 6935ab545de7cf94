/*
 * Runs the game's windows on a real renderer and judges them by colour. One long test walks
 * through the loading screen, the language window and the developer tool with its tips and alert;
 * at each stop it waits for the view, steps some frames, saves a PNG and reads it back as a Shot.
 * Shot.Where collects the pixels of a template colour, and their number, extremes and averages
 * stand for size, edges and centre. The stages share one host and window, so their order matters:
 * later ones rely on what earlier ones closed or opened.
 */
using Tests.Support;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;
using Engine.UI.RaylibBackend;
using Hotfix;
using Veskar;
using RColor = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests;

/// <summary>
/// The loading screen, the language window and the developer tool drawn on a real window under Xvfb, with pixel checks.
/// Pictures go to GAME_SHOT_DIR (default: a folder in the temp directory).
/// </summary>
public class GameScreenshotTests
{
    /// <summary>
    /// The window size and, since the pictures are compared with it directly, also the expected
    /// size of the screenshots.
    /// </summary>
    const int W = 1280, H = 720;

    /// <summary>A PNG read back, row 0 at the top.</summary>
    sealed class Shot
    {
        readonly RColor[] m_px;
        public readonly int width, height;

        public Shot(string path)
        {
            // The pixels are copied row by row into a managed array, at y * width + x, so the
            // native image can be released at once.
            var image = Raylib.LoadImage(path);
            Assert.True(image.Width > 0, "not a readable PNG: " + path);
            width = image.Width;
            height = image.Height;
            m_px = new RColor[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) m_px[y * width + x] = Raylib.GetImageColor(image, x, y);
            Raylib.UnloadImage(image);
        }

        public RColor this[int x, int y] => m_px[y * width + x];

        /// <summary>
        /// Searches the half-open box from x0, y0 up to but not including x1, y1, clipped to the
        /// picture. The defaults cover all of it, and an empty box gives an empty list, on which
        /// Min or Average would throw.
        /// </summary>
        public List<(int x, int y)> Where(Func<RColor, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
        {
            var found = new List<(int, int)>();
            for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                    if (match(m_px[y * width + x])) found.Add((x, y));
            return found;
        }
    }

    /// <summary>Within a few steps of a template colour given in 0..1.</summary>
    static Func<RColor, bool> Near(float r, float g, float b, int tolerance = 12) => c =>
        Math.Abs(c.R - r * 255) <= tolerance && Math.Abs(c.G - g * 255) <= tolerance && Math.Abs(c.B - b * 255) <= tolerance;

    /// <summary>
    /// The bound of 200 also takes in glyph edges that are slightly blended with the background.
    /// </summary>
    static bool White(RColor c) => c.R > 200 && c.G > 200 && c.B > 200;

    [SkippableFact]
    public void Loading_screen_language_window_and_developer_tool_on_screen()
    {
        var fonts = ShotEnvironment.RequireDisplayAndFonts();
        string dir = Environment.GetEnvironmentVariable("GAME_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "game-shots");
        Directory.CreateDirectory(dir);
        using var device = XvfbDisplay.OpenWindow(() => RaylibDevice.Open(W, H, "Game windows", RaylibDevice.ShippedFonts(fonts), vsync: false));
        using var renderer = new EngineRenderer(device);
        // Key presses come from this script, so real keyboard input plays no part.
        var keys = new ScriptedInputSource();
        try
        {
            using var w = WindowTests.English(host =>
            {
                host.Renderer = renderer;
                host.InputSource = keys;
                renderer.ReportScreenSize();
                UIRaylibLayer.Install(host, device);
            });
            Shot Take(string name)
            {
                var path = Path.Combine(dir, name);
                Assert.True(renderer.Screenshot(path), "no screenshot " + path);
                return new Shot(path);
            }

            // Loading: after one second of its two the bar is about half full.
            w.ui.ShowUI(UI.s_LoadingView);
            // A view object can exist before its parts do, so the wait covers the progress bar and
            // the game object as well.
            w.Until(() => UI.s_LoadingView.View is UI_IF_LoadingView { m_pb_rogressBar_GameSlider: not null } v && v.gameObject != null);
            w.Frames(8);
            var loading = Take("loading.png");
            // Half the screen is 1280 * 720 / 2 = 460800 pixels; the rest is left for the bar, its
            // label and whatever else is drawn.
            Assert.True(loading.Where(Near(0.06f, 0.08f, 0.12f, 4)).Count > W * H / 2, "the loading background does not cover the screen");
            var background = Near(0.06f, 0.08f, 0.12f, 4);
            var fill = loading.Where(Near(0.3f, 0.75f, 0.35f));
            Assert.True(fill.Count > 1000, $"bar fill pixels: {fill.Count}");
            // Along the middle of the fill, the bar is every pixel that is not background.
            int row = (fill.Min(p => p.y) + fill.Max(p => p.y)) / 2;
            // Restricts the search to the single row found above. Its outermost non-background
            // pixels are the ends of the bar, including the unfilled part.
            var bar = loading.Where(c => !background(c), 0, row, W, row + 1);
            int left = bar.Min(p => p.x), right = bar.Max(p => p.x);
            Assert.InRange(right - left, W / 2, W);
            // The share is measured from the bar's left end: with a bar from 100 to 1100 and a
            // fill ending at 600 it is 500 / 1000 = 0.5. The range 0.4 to 0.6 leaves room for
            // frame timing.
            double share = (fill.Max(p => p.x) - left) / (double)(right - left);
            Assert.InRange(share, 0.4, 0.6);
            // The label is looked for in the 50 rows directly above the fill.
            Assert.True(loading.Where(White, left, fill.Min(p => p.y) - 50, right, fill.Min(p => p.y)).Count > 100, "no label over the bar");
            // After these frames the loading view must have closed by itself; the test does not
            // close it.
            w.Frames(10);
            Assert.False(w.ui.ExistUI(UI.s_LoadingView));

            // The language window: a Chinese title over English language names, the current one checked.
            Assert.True(device.Fonts.FontFor('选') >= 0 && device.Fonts.FontFor('E') >= 0, "no font for the labels");
            w.ui.ShowUI(UI.s_Pop_Language, null, 0);
            w.Until(() => UI.s_Pop_Language.View is UI_Win_LanguageView { m_sv_list_view_ListView.Items.Count: > 0 });
            w.Frames(3);
            var language = Take("language.png");
            var titleBar = language.Where(Near(0.22f, 0.3f, 0.48f, 6));
            Assert.True(titleBar.Count > 5000, $"title bar pixels: {titleBar.Count}");
            int tx0 = titleBar.Min(p => p.x), tx1 = titleBar.Max(p => p.x), ty0 = titleBar.Min(p => p.y), ty1 = titleBar.Max(p => p.y);
            // Leaves out 60 pixels at both ends of the title bar, so white drawn there does not
            // count as title text.
            Assert.True(language.Where(White, tx0 + 60, ty0, tx1 - 60, ty1).Count > 150, "no title text");
            var cells = language.Where(Near(0.2f, 0.23f, 0.3f, 4));
            // Asks for half the area of five cells of 260 by 64, which is 41600 pixels, since text
            // and marks cover part of them.
            Assert.True(cells.Count > 5 * 260 * 64 / 2, $"language cells: {cells.Count}");
            Assert.True(language.Where(White, cells.Min(p => p.x), cells.Min(p => p.y), cells.Max(p => p.x), cells.Max(p => p.y)).Count > 5 * 80,
                "no language names");
            Assert.True(language.Where(Near(1f, 0.82f, 0.35f)).Count > 200, "the current language is not checked");
            w.ui.CloseUI(UI.s_Pop_Language);
            w.Frames(2);

            // F5 after a scene reset: the developer tool with its entries.
            AppFacade.GetInstance()!.SendNotification(CmdConstant.ResetScene);
            w.Frames(1);
            // The key is held for one frame and released for the next, so the game sees a full
            // press; the tool then opens over the following frames.
            keys.Next(feed => feed.SetKey(KeyCode.F5, true));
            w.Frames(1);
            keys.Next(feed => feed.SetKey(KeyCode.F5, false));
            w.Until(() => UI.s_gameTool.View is GameToolView { mediator: not null } v && v.gameObject != null);
            w.Frames(3);
            var tool = Take("tool.png");
            var edge = tool.Where(Near(0.55f, 0.45f, 0.25f, 6));
            Assert.True(edge.Count > 2 * 600, $"tool frame pixels: {edge.Count}");
            var entries = tool.Where(Near(0.2f, 0.45f, 0.8f, 6));
            // Half the area of ten entries of 300 by 52 is 78000 pixels; their average x then
            // shows that the column is centred.
            Assert.True(entries.Count > 10 * 300 * 52 / 2, $"entry pixels: {entries.Count}");
            Assert.InRange(entries.Average(p => p.x), W / 2 - 60, W / 2 + 60);

            // Its tip, help-tip and alert entries.
            var view = (GameToolView)UI.s_gameTool.View!;
            // Entries are taken in child order with inactive children left out. The indexes 0, 1
            // and 6 used below depend on that order, so adding or moving an entry in the tool
            // means changing them here.
            var content = view.m_ls_template_GameButton!.transform.parent!;
            var buttons = Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject).Where(g => g.activeSelf)
                .Select(g => g.GetComponent<GameButton>()!).ToList();
            // The tip's colour must be absent before the click, otherwise the count after it would
            // prove nothing. The bubble colour gets the same check before the second click.
            Assert.Equal(0, tool.Where(Near(1f, 0.82f, 0.35f)).Count);
            buttons[0].onClick.Invoke();
            // The tip is queued first and gets its game object later, so a picture taken at once
            // could miss it.
            w.Until(() => TipManager.Instance.isDequeueTop && TipManager.Instance.m_topTips.Peek().go != null);
            w.Frames(1);
            var tip = Take("tool-tip.png");
            Assert.True(tip.Where(Near(1f, 0.82f, 0.35f, 30)).Count > 100, "no top tip text");

            Assert.Equal(0, tip.Where(Near(0.96f, 0.92f, 0.8f, 6)).Count);
            buttons[1].onClick.Invoke();
            w.Until(() => w.ui.ExistUI(UI.s_helpTip) && UI.s_helpTip.View?.gameObject != null);
            w.Frames(2);
            var help = Take("tool-helptip.png");
            var bubble = help.Where(Near(0.96f, 0.92f, 0.8f, 6));
            Assert.True(bubble.Count > 2000, $"help tip bubble pixels: {bubble.Count}");
            // Wholly on screen, below the tip button it points at and centred on it.
            var tipButton = help.Where(Near(0.3f, 0.6f, 0.35f, 6));
            Assert.True(tipButton.Count > 2000, $"tip button pixels: {tipButton.Count}");
            // The average x of a evenly filled shape is its centre, and the two centres may differ
            // by 30 pixels.
            Assert.InRange(bubble.Average(p => p.x), tipButton.Average(p => p.x) - 30, tipButton.Average(p => p.x) + 30);
            // Rows count downwards, so "below" means a larger y; an overlap of 4 pixels is
            // tolerated.
            Assert.True(bubble.Min(p => p.y) >= tipButton.Max(p => p.y) - 4, "the help tip is not below the tip button");
            // The last row is 719 and the bubble has to end above it: one that touched the edge
            // might be cut off.
            Assert.True(bubble.Max(p => p.y) < H - 1, "the help tip runs off the screen");

            buttons[6].onClick.Invoke();
            // The dialog is found by its parent node in the tip layer, not through a view, so the
            // wait is for a first child there.
            w.Until(() => LayerChild.Find(UILayer.TipLayer, "pl_dialog")!.childCount > 0);
            w.Frames(3);
            var alert = Take("tool-alert.png");
            var red = alert.Where(Near(0.75f, 0.25f, 0.22f, 6));
            var blue = alert.Where(Near(0.2f, 0.45f, 0.8f, 6));
            Assert.True(red.Count > 5000 && blue.Count > 5000, $"alert buttons: red {red.Count}, blue {blue.Count}");
            // Two buttons side by side, left red and right blue, and the tool dimmed behind them.
            Assert.True(red.Average(p => p.x) < W / 2 && blue.Average(p => p.x) > W / 2, "the alert's buttons are not left and right");
            // Dimming moves the entries' blue out of the tolerance of 6, which leaves mainly the
            // alert's button in the count. Undimmed entries would push it over half of the earlier
            // number.
            Assert.True(blue.Count < entries.Count / 2, "the tool's entries are not dimmed behind the alert");
        }
        finally { Engine.UI.TextMetrics.measurer = Engine.UI.TextMetrics.estimate; }
    }
}
