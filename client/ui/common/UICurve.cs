using Engine;

namespace Veskar;

/// <summary>A named animation curve.</summary>
public sealed class UICurve
{
    public string name = string.Empty;
    public AnimationCurve? curve;
}
