/*
 * Registers a press and a release clip on the object's clip player in Start, then plays them by
 * name from the pointer handlers. Every play goes through PlayClip, which skips a missing clip,
 * and each handler may then forward its event through PassEvent. A Button on the same object,
 * cached in Start, can veto both handlers.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Plays a press and a release clip on its object and, when asked, hands the press on to the controls underneath.</summary>
public class BtnAnimation : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string DOWN = "ButtonDownAni", UP = "ButtonUpAni";

    public ClipPlayer? ani;
    public Clip? DownAnimation, UpAnimation;
    public bool IsPassEvent;
    public bool IsClickDown;
    public Button? mButton;

    protected override void Start()
    {
        ani = GetComponent<ClipPlayer>() ?? gameObject.AddComponent<ClipPlayer>();
        ani.playAutomatically = false;
        ani.cullingType = ClipCullingType.BasedOnRenderers;
        if (DownAnimation != null) ani.AddClip(DownAnimation, DOWN);
        if (UpAnimation != null) ani.AddClip(UpAnimation, UP);
        UICommon.ResetAnimation(gameObject, DOWN);
        UICommon.ResetAnimation(gameObject, UP);
        mButton = GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        // The player may still be null before Start has filled it; there is then no pose to
        // restore.
        if (ani == null) return;
        ani.cullingType = ClipCullingType.AlwaysAnimate;
        // Show the released pose: the clip's last frame, not a replay from its start.
        if (ani[UP] is { } up)
        {
            up.time = up.length;
            up.clip.sample?.Invoke(gameObject, up.length);
        }
    }

    protected override void OnDisable()
    {
        if (ani != null) ani.cullingType = ClipCullingType.BasedOnRenderers;
    }

    /// <summary>
    /// Without a Button nothing is ignored; with one, it must be both enabled and interactable for
    /// a press to count.
    /// </summary>
    bool Ignored => mButton != null && (!mButton.enabled || !mButton.IsInteractable());

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Ignored) return;
        IsClickDown = true;
        PlayClip(DOWN);
        // Forwarding does not depend on the clip: PlayClip simply returns when none is registered.
        if (IsPassEvent) PassEvent.Pass<BtnAnimation>(eventData, ExecuteEvents.pointerDownHandler);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Ignored) return;
        IsClickDown = false;
        PlayClip(UP);
        if (IsPassEvent) PassEvent.Pass<BtnAnimation>(eventData, ExecuteEvents.pointerUpHandler);
    }

    void PlayClip(string name)
    {
        if (ani == null || ani[name] == null) return;
        ani.cullingType = ClipCullingType.AlwaysAnimate;
        ani.Play(name);
    }
}
