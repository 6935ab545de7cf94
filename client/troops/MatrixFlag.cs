using Engine;

namespace Client;

/// <summary>A squad's flag, scaled uniformly by a curve of the camera's zoom value.</summary>
public sealed class MatrixFlag : LevelDetailBase
{
    public AnimationCurve m_scale_curve = new();

    public override void UpdateLod()
    {
        if (transform is not { } t) return;
        float s = m_scale_curve.Evaluate(Common.GetLodDistance());
        t.localScale = new Vector3(s, s, s);
    }
}
