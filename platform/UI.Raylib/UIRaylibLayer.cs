using Engine.RaylibBackend;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.UI.RaylibBackend;

/// <summary>
/// Installs the UI on the window back end: its screen-layer hook draws every canvas, and text layout measures
/// with the back end's fonts.
/// </summary>
public sealed class UIRaylibLayer : Engine.RaylibBackend.IScreenLayer
{
    readonly UIScreenLayer m_ui = new();
    readonly RaylibUICanvas m_canvas = new();
    readonly FontChain? m_fonts;

    public UIRaylibLayer(FontChain? fonts = null) => m_fonts = fonts;

    public int Order => m_ui.order;

    public void Draw(ScreenPainter painter)
    {
        PrepareGlyphs();
        m_canvas.Begin(painter);
        m_ui.Draw(m_canvas);
    }

    // A glyph seen for the first time rebuilds the font atlas and frees the old one, while quads already queued
    // this frame still point at it: those texts came out garbled. Queued drawing is sent first, then every
    // text's glyphs are baked, so nothing of this pass is queued against an atlas that goes away.
    void PrepareGlyphs()
    {
        if (m_fonts == null) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var e in UITree.GraphicsInDrawOrder())
            if (e.graphic is Text t && !string.IsNullOrEmpty(t.text)) m_fonts.Require(t.text);
    }

    /// <summary>Adds the UI layer to the device and switches text measuring to its fonts.</summary>
    public static UIRaylibLayer Install(RaylibDevice device)
    {
        var layer = new UIRaylibLayer(device.Fonts);
        TextMetrics.measurer = new RaylibTextMeasurer(device.Fonts);
        device.AddLayer(layer);
        return layer;
    }
}
