/*
 * Turns a held pointer into timed calls of action. OnPointerDown starts the hold, Update feeds
 * frame time to Tick, and Tick fires action when the timer passes the current threshold;
 * OnPointerUp ends the hold and clears its state through Reset. The fields pointerDown,
 * isOtherDown and pointerDownTimer carry the hold between these calls.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Runs its action once held past a first threshold, then every repeat period while held (once per press when 0).</summary>
public class LongPressBtn : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool pointerDown;
    public float pointerDownTimer;
    /// <summary>
    /// Set by the first firing of a hold; it selects the repeat threshold and tells OnPointerUp
    /// that action has run.
    /// </summary>
    public bool isOtherDown;
    public float reqHoldTimeFristTime;
    public float reqHoldTimeOtherTime;
    public Action? action;
    public Action? releaseAction;
    public ClipPlayer? ani;
    public Clip? DownAnimation, UpAnimation;
    public bool IsPassEvent;
    public bool IsClickDown;

    // The press clips work as the button animation's do: reset at start, released pose on enable.
    protected override void Start()
    {
        ani = GetComponent<ClipPlayer>() ?? gameObject.AddComponent<ClipPlayer>();
        ani.playAutomatically = false;
        ani.cullingType = ClipCullingType.BasedOnRenderers;
        if (DownAnimation != null) ani.AddClip(DownAnimation, BtnAnimation.DOWN);
        if (UpAnimation != null) ani.AddClip(UpAnimation, BtnAnimation.UP);
        UICommon.ResetAnimation(gameObject, BtnAnimation.DOWN);
        UICommon.ResetAnimation(gameObject, BtnAnimation.UP);
    }

    protected override void OnEnable()
    {
        if (ani == null) return;
        ani.cullingType = ClipCullingType.AlwaysAnimate;
        if (ani[BtnAnimation.UP] is { } up)
        {
            up.time = up.length;
            up.clip.sample?.Invoke(gameObject, up.length);
        }
    }

    protected override void OnDisable()
    {
        if (ani != null) ani.cullingType = ClipCullingType.BasedOnRenderers;
    }

    void PlayClip(string name)
    {
        if (ani == null || ani[name] == null) return;
        ani.cullingType = ClipCullingType.AlwaysAnimate;
        ani.Play(name);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        PlayClip(BtnAnimation.DOWN);
        if (IsPassEvent) PassEvent.Pass<LongPressBtn>(eventData, ExecuteEvents.pointerDownHandler);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Must be read before Reset clears the flag; a release before the first firing runs no
        // releaseAction.
        if (isOtherDown) releaseAction?.Invoke();
        Reset();
        PlayClip(BtnAnimation.UP);
        if (IsPassEvent) PassEvent.Pass<LongPressBtn>(eventData, ExecuteEvents.pointerUpHandler);
    }

    protected override void Update() => Tick(Time.deltaTime);

    /// <summary>
    /// With a first time of 0.5, a repeat time of 0.25 and steps of 0.25, the timer reads 0.25,
    /// 0.5, 0.75 and fires on the third step, because equality is not enough; after that it fires
    /// on every second step.
    /// </summary>
    public void Tick(float dt)
    {
        if (!pointerDown) return;
        pointerDownTimer += dt;
        float threshold = isOtherDown ? reqHoldTimeOtherTime : reqHoldTimeFristTime;
        if (pointerDownTimer <= threshold) return;
        action?.Invoke();
        isOtherDown = true;
        pointerDownTimer = 0;
        // Ends the timing after one firing but leaves isOtherDown set, so the release still runs
        // releaseAction.
        if (reqHoldTimeOtherTime <= 0) pointerDown = false;
    }

    public void Reset()
    {
        pointerDown = false;
        isOtherDown = false;
        pointerDownTimer = 0;
    }
}
