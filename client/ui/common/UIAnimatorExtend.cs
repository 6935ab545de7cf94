using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Drives the animator's speed through one state by a curve over the state's normalised time.</summary>
public class UIAnimatorExtend : AnimatorStateBehaviour
{
    public AnimationCurve? m_curve;

    public override void OnStateEnter(UIAnimator animator, AnimatorState state) => animator.speed = 1;

    public override void OnStateUpdate(UIAnimator animator, AnimatorState state)
    {
        if (m_curve != null) animator.speed = m_curve.Evaluate(animator.normalizedTime);
    }

    public override void OnStateExit(UIAnimator animator, AnimatorState state) => animator.speed = 1;
}
