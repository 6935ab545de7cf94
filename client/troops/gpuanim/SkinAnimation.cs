using Client;
using Engine;

/// <summary>
/// The skinned-part animation scripts drive by name: the figure's own GPU animation on the same object does the work.
/// Without one, each call warns once and does nothing.
/// </summary>
public class SkinAnimation : MonoBehaviour
{
    private GPUAnimate? m_animate;
    private bool m_warned;

    private GPUAnimate? Animate
    {
        get
        {
            if (m_animate == null) m_animate = GetComponent<GPUAnimate>();
            if (m_animate == null && !m_warned)
            {
                m_warned = true;
                Debug.LogWarning($"SkinAnimation on {gameObject.name}: no GPUAnimate beside it");
            }
            return m_animate;
        }
    }

    public void BindPart(GPUAnimatePart part) => Animate?.BindPart(part);
    public void BindPart(GameObject gameObject) => Animate?.BindPart(gameObject);
    public void AttackToBone(string name, GameObject gameObject) => Animate?.AttackToBone(name, gameObject);
    public Transform? GetBone(string name) => Animate?.GetBone(name);
    public void RemovePart(GPUAnimatePart part) => Animate?.RemovePart(part);
    public void RemovePart(GameObject gameObject) => Animate?.RemovePart(gameObject);
    public void PlayAnimationByName(string name) => Animate?.PlayAnimationByName(name);
    public void ChangeSkinColor(Color skinColor) => Animate?.SetSkinColor(skinColor);
}
