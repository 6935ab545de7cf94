/*
 * Holds the chart's look as public fields with defaults and no checks, so a negative width or a
 * null label is kept as given. A new instance starts with MeshType None and ShowScale off, while
 * ShowXYAxisUnit is on.
 */
using Engine;

namespace Veskar;

/// <summary>The look of a <see cref="PolyLineChart"/>: axes, ticks, grid and unit labels.</summary>
public sealed class FunctionalGraphBase
{
    public enum E_MeshType
    {
        None = 0,
        FullLine = 1,
        ImaglinaryLine = 2,
    }

    public bool ShowScale;
    public bool ShowXYAxisUnit = true;
    public string XAxisUnit = "XUnit";
    public string YAxisUnit = "YUnit";
    public int FontSize = 16;
    public Color FontColor = new(0, 0, 0, 1);
    public float ScaleValue = 50;
    public float ScaleLenght = 5;
    public float XYAxisWidth = 2;
    public Color XYAxisColor = new(0.5f, 0.5f, 0.5f, 1);
    public E_MeshType MeshType = E_MeshType.None;
    public float MeshLineWidth = 2;
    public Color MeshColor = new(0.5f, 0.5f, 0.5f, 1);
    public float ImaglinaryLineWidth = 8;
    public float SpaceingWidth = 5;
}
