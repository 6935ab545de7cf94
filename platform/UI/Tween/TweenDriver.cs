namespace Engine;

/// <summary>Steps the tweens each frame.</summary>
internal sealed class TweenDriver : MonoBehaviour
{
    protected override void Update() => Tween.Step(Time.deltaTime, Time.unscaledDeltaTime);
}
