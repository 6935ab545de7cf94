using Engine;

namespace Client;

/// <summary>
/// What a sprite animator reads every frame: its clock and whether a fade runs. Declared in a base of its own so the
/// fields lie in the object's first two cache lines, which the engine's frame passes ask for ahead of each call; among
/// the animator's own fields they came after its references, two lines further in.
/// </summary>
public abstract class AnimationClock : MonoBehaviour
{
    public float m_fRate = 0.33f;
    public float m_fTime;
    public int m_elapse_frame;
    public bool m_bUpdateAnimation;
    private protected bool m_fade_routine;
}
