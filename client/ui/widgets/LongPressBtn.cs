using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Runs its action once held past a first threshold, then every repeat period while held (once per press when 0).</summary>
public class LongPressBtn : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool pointerDown;
    public float pointerDownTimer;
    public bool isOtherDown;
    public float reqHoldTimeFristTime;
    public float reqHoldTimeOtherTime;
    public Action? action;
    public Action? releaseAction;
    public ClipPlayer? ani;
    public Clip? DownAnimation, UpAnimation;
    public bool IsPassEvent;
    public bool IsClickDown;

    protected override void Start()
    {
        ani = GetComponent<ClipPlayer>() ?? gameObject.AddComponent<ClipPlayer>();
        ani.playAutomatically = false;
        if (DownAnimation != null) ani.AddClip(DownAnimation, "ButtonDownAni");
        if (UpAnimation != null) ani.AddClip(UpAnimation, "ButtonUpAni");
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        ani?.Play("ButtonDownAni");
        if (IsPassEvent) PassEvent.Pass<LongPressBtn>(eventData, ExecuteEvents.pointerDownHandler);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isOtherDown) releaseAction?.Invoke();
        Reset();
        ani?.Play("ButtonUpAni");
        if (IsPassEvent) PassEvent.Pass<LongPressBtn>(eventData, ExecuteEvents.pointerUpHandler);
    }

    protected override void Update() => Tick(Time.deltaTime);

    public void Tick(float dt)
    {
        if (!pointerDown) return;
        pointerDownTimer += dt;
        float threshold = isOtherDown ? reqHoldTimeOtherTime : reqHoldTimeFristTime;
        if (pointerDownTimer <= threshold) return;
        action?.Invoke();
        isOtherDown = true;
        pointerDownTimer = 0;
        if (reqHoldTimeOtherTime <= 0) pointerDown = false;
    }

    public void Reset()
    {
        pointerDown = false;
        isOtherDown = false;
        pointerDownTimer = 0;
    }
}
