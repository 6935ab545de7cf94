using Engine;

namespace Veskar;

/// <summary>One point of a chart's polyline, as fractions of the chart's rectangle; the segment from it takes its look.</summary>
public sealed class FunctionFormula
{
    public float heightPercent;
    public float lengthPercent;
    public Color FormulaColor = Color.white;
    public float FormulaWidth;

    public FunctionFormula() { }

    public FunctionFormula(Color color, float width)
    {
        FormulaColor = color;
        FormulaWidth = width;
    }
}
