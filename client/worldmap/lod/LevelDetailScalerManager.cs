using Engine;

namespace Client;

/// <summary>
/// The global scaler: tree scale and fog shade for the shaders, unit scales for the unit views, and the count of
/// squads on screen that tells the troop display to drop its extras.
/// </summary>
public class LevelDetailScalerManager : LevelDetailBase
{
    private static readonly int s_treeScale = Shader.PropertyToID("_TreeScale");
    private static readonly int s_fogShade = Shader.PropertyToID("_FogShade");

    public AnimationCurve m_tree_scale_curve = new();
    public AnimationCurve m_unit_scale_curve = new();
    public AnimationCurve m_unitModel_scale_curve = new();
    public AnimationCurve m_fog_shade_curve = new();

    /// <summary>The last one created.</summary>
    private static LevelDetailScalerSlot Slot => RunState<LevelDetailScalerSlot>.Value;
    public static LevelDetailScalerManager? instance { get => Slot.instance; set => Slot.instance = value; }

    public int squares_num_in_screen;
    public int squares_num_in_screen_threshold = 20;
    public float m_unit_scale = 1f;
    public float m_unitModel_scale = 1f;

    public LevelDetailScalerManager()
    {
        instance = this;
    }

    public float unitScale => m_unit_scale;
    public float unitModelScale => m_unitModel_scale;

    public void SynSquresNumInScreen(int num, int threshold)
    {
        squares_num_in_screen = num;
        squares_num_in_screen_threshold = threshold;
    }

    public bool isGreatManySqureInScreen => squares_num_in_screen > squares_num_in_screen_threshold;

    public override void UpdateLod()
    {
        float t = Common.GetLodDistance();
        Shader.SetGlobalFloat(s_treeScale, m_tree_scale_curve.Evaluate(t));
        m_unit_scale = m_unit_scale_curve.Evaluate(t);
        m_unitModel_scale = m_unitModel_scale_curve.Evaluate(t);
        Shader.SetGlobalFloat(s_fogShade, m_fog_shade_curve.Evaluate(t));
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class LevelDetailScalerSlot
{
    public LevelDetailScalerManager? instance;
}
