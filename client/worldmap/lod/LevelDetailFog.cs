using Engine;

namespace Client;

/// <summary>Feeds the fog shader's depth value from a curve of the zoom value.</summary>
public class LevelDetailFog : LevelDetailBase
{
    private static readonly int s_depthTweak = Shader.PropertyToID("_DepthTweak");

    public AnimationCurve m_curve = new();

    public override void UpdateLod() => Shader.SetGlobalFloat(s_depthTweak, m_curve.Evaluate(Common.GetLodDistance()));
}
