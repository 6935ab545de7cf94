using Engine;

namespace Veskar;

/// <summary>A named animation curve of <see cref="AudioAnimCurve"/>.</summary>
[Serializable]
public sealed class CurvePair
{
    public string Key = string.Empty;
    public AnimationCurve Curve = new();
}
