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

    [SkippableFact]
    public void Screenshots_of_the_list_demo()
    {
        var fonts = ShotEnvironment.RequireDisplayAndFonts();
        string outDir = Environment.GetEnvironmentVariable("UI_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "ui-demo");
        Directory.CreateDirectory(outDir);
        using var device = RaylibDevice.Open(1000, 800, "List demo", RaylibDevice.ShippedFonts(fonts), vsync: false);
        try { Run((device, outDir)); }
        finally { TextMetrics.measurer = TextMetrics.estimate; }
    }

    static void Run((RaylibDevice device, string dir)? shots)
    {
        using var f = new Fixture(withCanvas: false);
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
            void Frame(string? shot = null)
            {
                f.host.Step();
                demo.ui.Update();
                f.input.EndFrame();
                if (renderer != null && shot != null) Assert.True(renderer.Screenshot(Path.Combine(shots!.Value.dir, shot)));
            }
            Frame();
            Frame("list-before.png");
            var view = (UIListDemoView)demo.info.View!;
            var list = view.list!;
            Assert.Equal(UIListDemoScene.RowCount, list.Items.Count);
            int bound = (int)((list.ViewSize + 2 * list.cacheSize) / (UIListDemoScene.RowHeight + list.spacing)) + 2;
            Assert.InRange(list.LiveCount, 1, bound);
            Assert.Equal(0, view.FirstLiveRow());

            // A scripted drag upwards by 600 pixels, in steps.
            var centre = RectTransform.Of(list.gameObject).GetWorldRect().center;
            f.input.mousePosition = centre;
            f.input.Press();
            Frame();
            for (int i = 1; i <= 30; i++)
            {
                f.input.mousePosition = centre + new Vector2(0, 20 * i);
                Frame();
                Assert.InRange(list.LiveCount, 1, bound);
            }
            f.input.Release();
            for (int i = 0; i < 30; i++) Frame();
            Frame("list-after.png");
            Assert.True(list.GetContainerPos() >= 600, $"scrolled to {list.GetContainerPos()}");
            Assert.True(view.FirstLiveRow() >= 8, $"first live row {view.FirstLiveRow()}");
            Assert.InRange(list.LiveCount, 1, bound);
            Assert.True(view.binds <= 2 * bound, $"{view.binds} objects were bound");

            // Arabic: the title refreshes at once; the window opened again comes up mirrored.
            var title = demo.info.uiObj!.transform.Find("header/title")!;
            var titleText = title.GetComponent<LanguageText>()!;
            Assert.Equal("Kingdoms · 1,000 rows", titleText.BaseText);
            Assert.Equal(TextAnchor.MiddleLeft, titleText.alignment);
            LanguageUtils.SetLanguage(LanguageUtils.Arabic);
            Assert.Equal("الممالك", titleText.BaseText);
            demo.ui.CloseUI(demo.info);
            Frame();
            demo.ui.ShowUI(demo.info);
            Frame();
            Frame("list-arabic.png");
            var title2 = demo.info.uiObj!.transform.Find("header/title")!;
            var rt2 = RectTransform.Of(title2.gameObject);
            Assert.Equal(TextAnchor.MiddleRight, title2.GetComponent<LanguageText>()!.alignment);
            Assert.Equal(new Vector2(1, 0.5f), rt2.pivot);
            Assert.Equal(1, rt2.anchorMin.x);
            Assert.Equal(-20, rt2.anchoredPosition.x);
            Assert.False(title2.GetComponent<ArabLayoutCompment>()!.GetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview));

            // A fake notch: the header reopened lies inside the safe area.
            LanguageUtils.SetLanguage(LanguageUtils.Unknown);
            Screen.Configure(1000, 800);
            Assert.True(NotchSetting.Apply("80,60,30,0"));
            demo.ui.CloseUI(demo.info);
            Frame();
            demo.ui.ShowUI(demo.info);
            Frame();
            Frame("list-notch.png");
            var header = RectTransform.Of(demo.info.uiObj!.transform.Find("header")!.gameObject);
            var windowRect = RectTransform.Of(demo.info.uiObj!).GetWorldRect();
            var hr = header.GetWorldRect();
            Assert.Equal(windowRect.xMin + 80, hr.xMin, 2);
            Assert.Equal(windowRect.xMax - 60, hr.xMax, 2);
            Assert.Equal(windowRect.yMax - 30, hr.yMax, 2);
            Assert.True(header.GetComponent<BangLayoutCompment>()!.GetStyle(BangLayoutStyle.BangLayoutStyle_Preview));
        }
        finally
        {
            Screen.SetSafeArea(null);
            LanguageUtils.language = previousLanguage;
        }
    }
}
