using Engine.RaylibBackend;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.UI.RaylibBackend;

/// <summary>
/// Puts the UI on the engine's screen layer, drawn by the window back end, and measures text with the back end's fonts.
/// </summary>
public sealed class UIRaylibLayer : IScreenLayer
{
    readonly UIScreenLayer m_ui = new();
    readonly FontChain? m_fonts;
    readonly List<UITree.Entry> m_entries = new();

    public UIRaylibLayer(FontChain? fonts = null) => m_fonts = fonts;

    public int order => m_ui.order;

    public void Draw(IScreenCanvas canvas)
    {
        PrepareGlyphs();
        m_ui.Draw(canvas);
    }

    // Every visible text's glyphs are baked before any of this pass is queued, so a rebuilt atlas never
    // leaves queued quads pointing at the old one.
    void PrepareGlyphs()
    {
        if (m_fonts == null) return;
        Rlgl.DrawRenderBatchActive();
        UITree.GraphicsInDrawOrder(m_entries);
        foreach (var e in m_entries)
            if (e.graphic is Text t && !string.IsNullOrEmpty(t.text)) m_fonts.Require(t.text);
    }

    /// <summary>Adds the UI to the host's screen layers and switches text measuring to the device's fonts.</summary>
    public static UIRaylibLayer Install(EngineHost host, RaylibDevice device)
    {
        var layer = new UIRaylibLayer(device.Fonts);
        TextMetrics.measurer = new RaylibTextMeasurer(device.Fonts);
        host.AddScreenLayer(layer);
        return layer;
    }
}
