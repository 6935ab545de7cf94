using Engine.RaylibBackend;

namespace Engine.UI.RaylibBackend;

/// <summary>
/// Installs the UI on the window back end: its screen-layer hook draws every canvas, and text layout measures
/// with the back end's fonts.
/// </summary>
public sealed class UIRaylibLayer : Engine.RaylibBackend.IScreenLayer
{
    readonly UIScreenLayer m_ui = new();
    readonly RaylibUICanvas m_canvas = new();

    public int Order => m_ui.order;

    public void Draw(ScreenPainter painter)
    {
        m_canvas.Begin(painter);
        m_ui.Draw(m_canvas);
    }

    /// <summary>Adds the UI layer to the device and switches text measuring to its fonts.</summary>
    public static UIRaylibLayer Install(RaylibDevice device)
    {
        var layer = new UIRaylibLayer();
        TextMetrics.measurer = new RaylibTextMeasurer(device.Fonts);
        device.AddLayer(layer);
        return layer;
    }
}
