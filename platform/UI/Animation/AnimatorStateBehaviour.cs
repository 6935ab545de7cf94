namespace Engine.UI;

/// <summary>
/// Code attached to one state of a <see cref="UIAnimator"/>: told when the state is entered, on each step while it
/// plays (after the pose), and when another state replaces it.
/// </summary>
public abstract class AnimatorStateBehaviour
{
    public virtual void OnStateEnter(UIAnimator animator, AnimatorState state) { }
    public virtual void OnStateUpdate(UIAnimator animator, AnimatorState state) { }
    public virtual void OnStateExit(UIAnimator animator, AnimatorState state) { }
}
