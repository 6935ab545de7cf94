using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Shows or hides its own scene object by the device's graphic level, compared with <see cref="graphicLevel"/>
/// through <see cref="m_operator"/>. The manager re-applies the level when it changes while the game runs.
/// </summary>
public sealed class GraphicLodObject : MonoBehaviour
{
    public enum Operator
    {
        Greater = 0,
        GreaterEual = 1,
        Less = 2,
        LessEqual = 3,
        Equal = 4,
    }

    public GraphicLevel graphicLevel;
    public Operator m_operator = Operator.GreaterEual;

    protected override void Awake()
    {
        GraphicLodManager.Instance.RegisterObject(this);
        ApplyGraphicLevel(CoreUtils.GetGraphicLevel());
    }

    /// <summary>Handed out by a pool: the level may have changed while it was put away.</summary>
    private void OnSpawn() => ApplyGraphicLevel(CoreUtils.GetGraphicLevel());

    /// <summary>Whether an object compared by <paramref name="op"/> with <paramref name="own"/> shows at device level g; none for an unknown operator.</summary>
    public static bool? IsShown(Operator op, GraphicLevel own, GraphicLevel g) => op switch
    {
        Operator.Greater => g > own,
        Operator.GreaterEual => g >= own,
        Operator.Less => g < own,
        Operator.LessEqual => g <= own,
        Operator.Equal => g == own,
        _ => null,
    };

    public void ApplyGraphicLevel(GraphicLevel g)
    {
        // An operator outside the known values leaves the object as it is.
        if (IsShown(m_operator, graphicLevel, g) is bool shown && gameObject.activeSelf != shown) gameObject.SetActive(shown);
    }
}
