/*
 * Plays one scenario in two ways: without a renderer, checking object state, or in a real window,
 * where chosen frames are also saved, loaded again and checked by colour. Run holds the whole
 * sequence, and its phases build on each other: scroll, switch language, reopen the window, set a
 * notch, reopen again. Its local Frame function advances the host, the UI and the input in that
 * order. Language and safe area are static, so Run puts them back when it ends, also after a
 * failed assert.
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

/// <summary>
/// The list demo driven by scripted input: a drag scrolls the pooled rows, Arabic mirrors a reopened window and a
/// fake notch pulls the header in. Run under Xvfb, the same steps also write pictures.
/// </summary>
public class ListDemoTests
{
    [Fact]
    public void Headless() => Run(null);

    /// <summary>
    /// Needs a display and fonts, so it can be skipped where they are missing; Headless covers the
    /// same steps there.
    /// </summary>
    [SkippableFact]
    public void Screenshots_of_the_list_demo()
    {
        var fonts = ShotEnvironment.RequireDisplayAndFonts();
        // UI_SHOT_DIR picks the folder for the pictures; without it they go to ui-demo under the
        // temp path.
        string outDir = Environment.GetEnvironmentVariable("UI_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "ui-demo");
        Directory.CreateDirectory(outDir);
        using var device = XvfbDisplay.OpenWindow(() => RaylibDevice.Open(1000, 800, "List demo", RaylibDevice.ShippedFonts(fonts), vsync: false));
        // The text measurer is static, so it returns to the estimate even when Run throws;
        // otherwise later tests could measure text through a closed window.
        try { Run((device, outDir)); }
        finally { TextMetrics.measurer = TextMetrics.estimate; }
    }

    /// <summary>
    /// Regions are found by their fill colour, so these values have to follow the colours the demo
    /// paints with.
    /// </summary>
    static readonly Func<Raylib_cs.Color, bool> Header = Screenshot.Near(0.2f, 0.3f, 0.5f);
    static readonly Func<Raylib_cs.Color, bool> ViewBack = Screenshot.Near(0.07f, 0.08f, 0.1f);
    /// <summary>
    /// Rows come in two shades, and a pixel of either one counts as row.
    /// </summary>
    static bool Row(Raylib_cs.Color c) => Screenshot.Near(0.18f, 0.2f, 0.27f)(c) || Screenshot.Near(0.24f, 0.26f, 0.33f)(c);

    /// <summary>
    /// Rows as wide as the view in every picture, a scrolled list showing other rows, the title moving to the right
    /// for Arabic, and the header pulled in by the notch insets (80 left, 60 right, 30 top, in screen pixels).
    /// </summary>
    static void CheckPictures(Screenshot before, Screenshot after, Screenshot arabic, Screenshot notch)
    {
        int w = before.Width;
        foreach (var (name, shot) in new[] { ("before", before), ("after", after), ("arabic", arabic), ("notch", notch) })
        {
            var view = shot.Box(ViewBack) ?? throw new Xunit.Sdk.XunitException("no list view in " + name);
            var rows = shot.Box(Row) ?? throw new Xunit.Sdk.XunitException("no rows in " + name);
            // The 5% of slack allows for a small margin beside the rows.
            Assert.True(rows.x1 - rows.x0 >= (view.x1 - view.x0) * 0.95, $"{name}: rows {rows} do not fill the view {view}");
            // One pixel of slack at each edge absorbs rounding.
            Assert.True(rows.y0 >= view.y0 - 1 && rows.y1 <= view.y1 + 1, $"{name}: rows {rows} run outside the view {view}");
            Assert.True(shot.Count(Screenshot.White, rows.x0, rows.y0, rows.x1, rows.y1) > 500, $"{name}: no row labels");
        }

        // Scrolled by 600 and more: the rows' labels stand elsewhere.
        var v = before.Box(ViewBack)!.Value;
        // Compares whether each pixel is white, not its colour, so a changed row shade alone does
        // not count as scrolling.
        int changed = 0;
        for (int y = v.y0; y <= v.y1; y++)
            for (int x = v.x0; x <= v.x1; x++)
                if (Screenshot.White(before[x, y]) != Screenshot.White(after[x, y])) changed++;
        Assert.True(changed > 1000, $"scrolling changed {changed} label pixels");

        // The header spans the top; its title sits left, and right under Arabic.
        var bar = before.Box(Header)!.Value;
        Assert.True(bar.x0 <= 1 && bar.x1 >= w - 2 && bar.y0 <= 1, $"header {bar} does not span the top");
        // The mean x of the white pixels inside the given header box. More than 50 are required
        // first, so that an absent title fails with its own message and not in Average.
        double TitleX(Screenshot s, (int x0, int y0, int x1, int y1) b)
        {
            var text = s.Where(Screenshot.White).Where(p => p.X >= b.x0 && p.X <= b.x1 && p.Y >= b.y0 && p.Y <= b.y1).ToList();
            Assert.True(text.Count > 50, "no title text");
            return text.Average(p => p.X);
        }
        // In a window 1000 wide the title's mean must lie left of 333 here, and right of 666 under
        // Arabic.
        Assert.True(TitleX(before, bar) < w / 3.0, "the title is not on the left");
        Assert.True(TitleX(arabic, arabic.Box(Header)!.Value) > w * 2 / 3.0, "the Arabic title is not on the right");

        // Two pixels of slack around each inset: the right edge, for instance, is due at 1000 - 60
        // = 940 and may lie from 938 to 942.
        var pulled = notch.Box(Header)!.Value;
        Assert.InRange(pulled.x0, 78, 82);
        Assert.InRange(pulled.x1, w - 62, w - 58);
        Assert.InRange(pulled.y0, 28, 32);
    }

    /// <summary>
    /// With shots null no renderer is created and the Picture calls return null, so the state
    /// checks run and the picture checks are left out.
    /// </summary>
    static void Run((RaylibDevice device, string dir)? shots)
    {
        using var f = new Fixture(withCanvas: false);
        // A null here is fine for using. Being declared after the fixture, the renderer is
        // disposed before it.
        using var renderer = shots == null ? null : new EngineRenderer(shots.Value.device);
        if (renderer != null)
        {
            f.host.Renderer = renderer;
            UIRaylibLayer.Install(f.host, shots!.Value.device);
        }
        var previousLanguage = LanguageUtils.language;
        LanguageUtils.language = LanguageUtils.Unknown;
        try
        {
            var demo = UIListDemoScene.Build();
            // Input set before a call is seen by the host step and the UI update, and EndFrame
            // then closes that input frame, so it must come last. The picture name is ignored when
            // headless.
            void Frame(string? shot = null)
            {
                f.host.Step();
                demo.ui.Update();
                f.input.EndFrame();
                if (renderer != null && shot != null) Assert.True(renderer.Screenshot(Path.Combine(shots!.Value.dir, shot)));
            }
            Frame();
            Frame("list-before.png");
            Screenshot? Picture(string name) => shots == null ? null : Screenshot.Load(Path.Combine(shots.Value.dir, name));
            var before = Picture("list-before.png");
            var view = (UIListDemoView)demo.info.View!;
            var list = view.list!;
            Assert.Equal(UIListDemoScene.RowCount, list.Items.Count);
            // The live window is the view plus the cache on both sides, divided by the row pitch;
            // the 2 extra cover rows cut by either edge.
            int bound = (int)((list.ViewSize + 2 * list.cacheSize) / (UIListDemoScene.RowHeight + list.spacing)) + 2;
            Assert.InRange(list.LiveCount, 1, bound);
            Assert.Equal(0, view.FirstLiveRow());

            // A scripted drag upwards by 600 pixels, in steps.
            var centre = RectTransform.Of(list.gameObject).GetWorldRect().center;
            // The pointer is placed before the press, so the drag starts inside the list.
            f.input.mousePosition = centre;
            f.input.Press();
            Frame();
            for (int i = 1; i <= 30; i++)
            {
                // Measured from the centre, not from the last position: 30 steps of 20 end exactly
                // 600 above the start.
                f.input.mousePosition = centre + new Vector2(0, 20 * i);
                Frame();
                Assert.InRange(list.LiveCount, 1, bound);
            }
            f.input.Release();
            // Gives any motion left after the release time to run out, which is why the position
            // is checked as at least 600 and not as equal.
            for (int i = 0; i < 30; i++) Frame();
            Frame("list-after.png");
            var after = Picture("list-after.png");
            Assert.True(list.GetContainerPos() >= 600, $"scrolled to {list.GetContainerPos()}");
            Assert.True(view.FirstLiveRow() >= 8, $"first live row {view.FirstLiveRow()}");
            Assert.InRange(list.LiveCount, 1, bound);
            // Two windows' worth at most: objects are reused while scrolling instead of being
            // bound anew for each of the rows passed.
            Assert.True(view.binds <= 2 * bound, $"{view.binds} objects were bound");

            // Arabic: the title refreshes at once; the window opened again comes up mirrored.
            var title = demo.info.uiObj!.transform.Find("header/title")!;
            var titleText = title.GetComponent<LanguageText>()!;
            Assert.Equal("Kingdoms · 1,000 rows", titleText.BaseText);
            Assert.Equal(TextAnchor.MiddleLeft, titleText.alignment);
            LanguageUtils.SetLanguage(LanguageUtils.Arabic);
            Assert.Equal("الممالك", titleText.BaseText);
            demo.ui.CloseUI(demo.info);
            // A frame between closing and showing lets the close take effect before the window is
            // opened again.
            Frame();
            demo.ui.ShowUI(demo.info);
            Frame();
            Frame("list-arabic.png");
            var arabic = Picture("list-arabic.png");
            // Looked up afresh, because the reopened window need not be made of the objects found
            // before.
            var title2 = demo.info.uiObj!.transform.Find("header/title")!;
            var rt2 = RectTransform.Of(title2.gameObject);
            Assert.Equal(TextAnchor.MiddleRight, title2.GetComponent<LanguageText>()!.alignment);
            // Pivot and anchor sit at the right edge with the title 20 inwards: the mirror of a
            // title anchored at 0, 20 from the left.
            Assert.Equal(new Vector2(1, 0.5f), rt2.pivot);
            Assert.Equal(1, rt2.anchorMin.x);
            Assert.Equal(-20, rt2.anchoredPosition.x);
            // Under Arabic the mirrored look goes with a clear Preview flag; the flag is not a
            // record of whether the layout is mirrored.
            Assert.False(title2.GetComponent<ArabLayoutCompment>()!.GetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview));

            // A fake notch: the header reopened lies inside the safe area.
            LanguageUtils.SetLanguage(LanguageUtils.Unknown);
            // The size is set first, since Apply checks the insets against it. Their order is
            // left, right, top, bottom.
            Screen.Configure(1000, 800);
            Assert.True(NotchSetting.Apply("80,60,30,0"));
            demo.ui.CloseUI(demo.info);
            Frame();
            demo.ui.ShowUI(demo.info);
            Frame();
            Frame("list-notch.png");
            // The four pictures exist together or not at all, so testing one is enough.
            if (before != null) CheckPictures(before, after!, arabic!, Picture("list-notch.png")!);
            var header = RectTransform.Of(demo.info.uiObj!.transform.Find("header")!.gameObject);
            var windowRect = RectTransform.Of(demo.info.uiObj!).GetWorldRect();
            var hr = header.GetWorldRect();
            Assert.Equal(windowRect.xMin + 80, hr.xMin, 2);
            Assert.Equal(windowRect.xMax - 60, hr.xMax, 2);
            // yMax is the top edge here, so the top inset is subtracted.
            Assert.Equal(windowRect.yMax - 30, hr.yMax, 2);
            Assert.True(header.GetComponent<BangLayoutCompment>()!.GetStyle(BangLayoutStyle.BangLayoutStyle_Preview));
        }
        finally
        {
            // The fake notch would otherwise stay in force for whichever test runs next.
            Screen.SetSafeArea(null);
            LanguageUtils.language = previousLanguage;
        }
    }
}
