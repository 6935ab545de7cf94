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

    static void Drive(Fixture f, UIManager ui, Action? afterFrame = null)
    {
        f.host.Step();
        ui.Update();
        afterFrame?.Invoke();
        f.input.EndFrame();
    }

    static (Text label, GameObject button) Parts(UIInfo info)
    {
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
        f.input.Release();
        Drive(f, demo.ui);
        Assert.Equal("已点击 Clicked ×1", label.text);

        f.input.PressKey(UIKey.Escape);
        Drive(f, demo.ui);
        Assert.False(demo.ui.ExistUI(demo.info));
    }

    /// <summary>Under Xvfb: pictures of the window before and after the click, and after Escape. Skipped without a display.</summary>
    [SkippableFact]
    public void Screenshots_of_the_demo_window()
    {
        var fonts = ShotEnvironment.RequireDisplayAndFonts();
        string outDir = Environment.GetEnvironmentVariable("UI_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "ui-demo");
        Directory.CreateDirectory(outDir);
        using var f = new Fixture(withCanvas: false);
        using var device = RaylibDevice.Open(1000, 800, "UI demo", RaylibDevice.ShippedFonts(fonts), vsync: false);
        using var renderer = new EngineRenderer(device);
        f.host.Renderer = renderer;
        UIRaylibLayer.Install(f.host, device);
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
            Frame(Path.Combine(outDir, "demo-closed.png"));
            Assert.False(demo.ui.ExistUI(demo.info));
        }
        finally { TextMetrics.measurer = TextMetrics.estimate; }
    }
}
