/*
 * Samples UIInput.source on every Update and turns it into callbacks for 2D touches, raw touches,
 * pinch zoom and presses on colliders. Update first lets the event system process, which gives
 * InputHandler the chance to raise IsBgActived, and then Step sends the frame to OneFinger or
 * TwoFingers by touch count. A 2D press starts only while that flag is up. IsTouchedUI weighs the
 * flag, the selected object and a UI raycast, and it gates the start of a pinch and the collider
 * checks. isTouching and isMoving carry a gesture from frame to frame.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// Turns each frame's pointer and touches into the game's touch events: press, move and release in screen
/// pixels, two-finger pinch zoom, and presses on 3D colliders; decides whether a press belongs to the UI.
/// </summary>
public class InputManager : Module, IInputManager, Client.IMapTouchInput
{
    private static InputManagerShared Shared => RunState<InputManagerShared>.Value;
    /// <summary>
    /// Lives for one frame: each path through Step lowers it again, so it has to be raised before
    /// Step runs in the same frame.
    /// </summary>
    public static bool IsBgActived { get => Shared.IsBgActived; set => Shared.IsBgActived = value; }
    public const int MIN_MOVE_START_DIST = 10;

    bool isTouching, isMoving;
    int lastTouchX, lastTouchY;
    /// <summary>
    /// The name reported for the pressed collider and the collider's object belong together;
    /// Began3D sets both and ClearPressed3D empties both.
    /// </summary>
    string m_touch3DGameobjectId = string.Empty;
    GameObject? m_touch3DCollider;
    readonly HashSet<string> m_ignoreUITouchPanels = new();
    bool isTwoTouchZooming;
    /// <summary>
    /// The distance at the last zoom report and the distance at the start of the pinch; the zoom
    /// factor is the quotient of the two.
    /// </summary>
    float lastTowTouchDist, firstTwoTouchDist;
    /// <summary>
    /// Finger counts of the last three frames, newest first.
    /// </summary>
    readonly int[] Inputcountpre = new int[3];
    bool m_ignoreUITouched;

    Action<int, int>? m_OnTouchBeginAction, m_OnTouchMoveAction, m_OnTouchEndAction;
    Action<int, int>? m_OnTouchZoomBeginAction;
    Action<int, int, float>? m_OnTouchZoomedAction;
    Action<int, int>? m_eventTouchBeginAction, m_eventTouchMoveAction, m_eventTouchEndAction;
    Action<int, int, string, string>? m_OnTouchBegan3DCheckAction, m_OnTouchEnded3DCheckAction, m_On3DCheckAction, m_OnTouch3DReleaseOutside;
    /// <summary>
    /// When set, this replaces the whole built-in UI test, including the ignored panels and the
    /// guide rules.
    /// </summary>
    Func<bool>? m_IsTouchOnUIFunc;
    string m_ColliderLayerName = "RaycastCollider";

    /// <summary>The two guide panels through which a "BLOCK_UI_ONLY_WITHOUT_COLLECT" press still counts as a world press.</summary>
    public static readonly string[] GuidePanelNames = { "pl_guide", "pl_funcguide" };

    public bool IsTouching => isTouching;
    public bool IsMoving => isMoving;
    public bool IsTwoTouchZooming => isTwoTouchZooming;

    public override void Init()
    {
        isTouching = false;
        isMoving = false;
        // TouchBegan refuses presses while IsBgActived is down, and the background is what raises
        // it on a press, so one is built under the canvas scaler when none has registered.
        if (InputHandler.Instance == null)
        {
            var scaler = Engine.Object.FindObjectOfType<CanvasScaler>();
            if (scaler != null)
            {
                InputHandler.BuildTemplate(scaler.transform);
                UILog.Warn("你必须要把InputManager/Resources的预制体放到UIRoot节点下或者参考此预制体在场景创建一份！");
            }
        }
        base.Init();
    }

    public override void Update()
    {
        // Pointer events first, so the background has said whether it was pressed this frame.
        EventSystem.current?.Process();
        Step();
    }

    void Step()
    {
        var input = UIInput.source;
        int n = input.touchCount;
        // The desktop has no touches: a held (or just released) mouse button counts as one finger, else every press
        // would be forgotten at once.
        int counted = n == 0 && (input.GetMouseButton(0) || input.GetMouseButtonUp(0)) ? 1 : n;
        Inputcountpre[2] = Inputcountpre[1];
        Inputcountpre[1] = Inputcountpre[0];
        Inputcountpre[0] = counted;
        // Drops a touch whose release was not seen. Counts of 1, 0, 0 keep it alive; one more
        // empty frame ends it.
        if (Inputcountpre[0] == 0 && Inputcountpre[1] == 0 && Inputcountpre[2] == 0) isTouching = false;

        var pos = n >= 1 ? input.GetTouch(0).position : input.mousePosition;
        // The cast cuts towards zero, so -0.5 becomes 0 and counts as inside; the edges at full
        // width and height count as inside too.
        int x = (int)pos.x, y = (int)pos.y;
        var screen = input.screenSize;
        bool inside = x >= 0 && x <= screen.x && y >= 0 && y <= screen.y;

        if (n == 2)
        {
            // Two fingers zoom; the frame's state stays for the next frame's pinch.
            TwoFingers(input);
            return;
        }
        // Three or more fingers send nothing. EndFrame still runs and closes a pinch, so going
        // back to two fingers starts a new one with a new starting distance.
        if (n <= 1) OneFinger(input, n, x, y, inside);
        EndFrame();
    }

    void OneFinger(IUIInput input, int n, int x, int y, bool inside)
    {
        // One touch is read by its phase; with no touches the same three states come from mouse
        // button 0.
        bool down = n == 1 ? input.GetTouch(0).phase == UITouchPhase.Began : input.GetMouseButtonDown(0);
        bool up = n == 1 ? input.GetTouch(0).phase is UITouchPhase.Ended or UITouchPhase.Canceled : input.GetMouseButtonUp(0);
        bool held = n == 1 ? !up : input.GetMouseButton(0);
        // Tested before held, because the button already reads as held in the frame it goes down,
        // and the press must not be taken for a move.
        if (down)
        {
            if (!isTouching && inside)
            {
                TouchBegan(x, y);
                Began3D(x, y);
                // Raw listeners hear this press even when TouchBegan refused it because the
                // background was not pressed.
                m_eventTouchBeginAction?.Invoke(x, y);
            }
        }
        else if (held)
        {
            // A press that has not yet moved past the start distance is not a move.
            if (!inside || (!isMoving && Math.Abs(lastTouchX - x) <= MIN_MOVE_START_DIST && Math.Abs(lastTouchY - y) <= MIN_MOVE_START_DIST)) return;
            // A resting finger sends no repeated moves.
            if (x == lastTouchX && y == lastTouchY) return;
            if (isTouching)
            {
                lastTouchX = x;
                lastTouchY = y;
                // Lifts the start distance for the rest of the gesture. After a press at (100,
                // 100), a move to (110, 100) is swallowed and one to (111, 100) is reported; from
                // then on a single pixel is enough.
                isMoving = true;
                m_OnTouchMoveAction?.Invoke(x, y);
            }
            m_eventTouchMoveAction?.Invoke(x, y);
        }
        else if (up && isTouching)
        {
            // Clears isTouching before the collider and raw callbacks run, so a listener that
            // reads IsTouching during the release sees false.
            TouchEnded(x, y);
            Ended3D(x, y);
            m_eventTouchEndAction?.Invoke(x, y);
        }
    }

    void TwoFingers(IUIInput input)
    {
        var t0 = input.GetTouch(0); var t1 = input.GetTouch(1);
        int cx = (int)((t0.position.x + t1.position.x) / 2), cy = (int)((t0.position.y + t1.position.y) / 2);
        float d = Vector2.Distance(t0.position, t1.position);
        // The UI test matters for starting a pinch; once it runs, the fingers may pass over
        // windows without stopping it.
        if (!isTwoTouchZooming && !IsTouchedUI())
        {
            isTwoTouchZooming = true;
            lastTowTouchDist = firstTwoTouchDist = d;
            // The start carries -1, -1 instead of a position; the centre between the fingers comes
            // with the zoom reports.
            m_OnTouchZoomBeginAction?.Invoke(-1, -1);
        }
        else
        {
            bool moved = t0.phase == UITouchPhase.Moved || t1.phase == UITouchPhase.Moved;
            // The distance is compared with the last reported one, so a slow pinch adds up until
            // it passes one pixel. The test for a positive distance also keeps the division below
            // from dividing by zero.
            if (Math.Abs(lastTowTouchDist - d) > 1 && moved && lastTowTouchDist > 0)
            {
                // The factor is computed before the stored distance advances. For a pinch that
                // starts at 200, spreading to 250 reports 200/200 = 1, and then 300 reports
                // 200/250 = 0.8.
                m_OnTouchZoomedAction?.Invoke(cx, cy, firstTwoTouchDist / lastTowTouchDist);
                lastTowTouchDist = d;
            }
        }
        // A pinch cancels the one-finger touch, so the finger left on the screen afterwards sends
        // no 2D move or release.
        isTouching = false;
        IsBgActived = false;
    }

    void EndFrame()
    {
        isTwoTouchZooming = false;
        IsBgActived = false;
    }

    void TouchBegan(int x, int y)
    {
        if (!IsBgActived) return;
        lastTouchX = x;
        lastTouchY = y;
        isTouching = true;
        m_OnTouchBeginAction?.Invoke(x, y);
    }

    void TouchEnded(int x, int y)
    {
        if (!isTouching) return;
        isTouching = false;
        // Called for the m_ignoreUITouched it leaves behind; the result is not needed.
        IsTouchedUI();
        // A tap released over an ignored panel or a window's graphic sends no 2D end, whereas a
        // drag released there does, so drag listeners can finish.
        if (m_ignoreUITouched && !isMoving) return;
        isMoving = false;
        m_OnTouchEndAction?.Invoke(x, y);
    }

    // ---- the UI test ----

    public bool IsTouchedUI()
    {
        // Reset first, so the flag describes this call alone; with a custom callback it stays
        // false.
        m_ignoreUITouched = false;
        if (m_IsTouchOnUIFunc != null) return m_IsTouchOnUIFunc();
        var es = EventSystem.current;
        if (es == null) return false;
        var selected = es.currentSelectedGameObject;
        if (selected != null)
        {
            // A press on the background, or a selected object outside a canvas, belongs to the
            // world.
            if (IsBgActived || selected.GetComponentInParent<Canvas>(true) == null) return false;
            if (selected.name.StartsWith("BLOCK_UI_ONLY", StringComparison.Ordinal))
            {
                var hits = RaycastUI();
                if (selected.name == "BLOCK_UI_ONLY_WITHOUT_COLLECT")
                {
                    // The blocker being the sole hit means that no real control lies under the
                    // pointer, so the press goes to the world.
                    if (hits.Count == 1) return !Name(hits[0]).StartsWith("BLOCK_UI_ONLY_WITHOUT_COLLECT", StringComparison.Ordinal);
                    if (hits.Count == 3)
                        return !(Name(hits[0]) == "FTEButton" && Name(hits[1]) == "BLOCK_UI_ONLY_WITHOUT_COLLECT" && GuidePanelNames.Contains(Name(hits[2])));
                    // Any other number of hits, zero and two included, counts as UI.
                    return true;
                }
                return !(hits.Count == 1 && Name(hits[0]).StartsWith("BLOCK_UI_ONLY", StringComparison.Ordinal));
            }
            // Climbs from the selected object to the root, so naming a panel covers the controls
            // inside it. The press passes to the world, but the flag lets TouchEnded hold back a
            // plain tap.
            for (var t = selected.transform; t != null; t = t.parent)
            {
                if (m_ignoreUITouchPanels.Contains(t.name))
                {
                    m_ignoreUITouched = true;
                    return false;
                }
            }
            return true;
        }
        if (IsBgActived) return false;
        var bg = InputHandler.Instance != null ? InputHandler.Instance.gameObject : null;
        foreach (var r in RaycastUI())
        {
            // The background covers the screen and would otherwise make every point count as UI.
            if (r.graphic == null || r.gameObject == bg) continue;
            m_ignoreUITouched = true;
            return true;
        }
        return false;
    }

    static string Name(RaycastResult r) => r.gameObject != null ? r.gameObject.name : string.Empty;

    static List<RaycastResult> RaycastUI()
    {
        var es = EventSystem.current;
        var list = new List<RaycastResult>();
        // Without an event system the list is empty rather than null, so callers can count it and
        // loop over it unchecked.
        if (es == null) return list;
        es.RaycastAll(new PointerEventData(es) { position = UIInput.source.mousePosition }, list);
        return list;
    }

    /// <summary>
    /// Compares the hit objects themselves; a hit on a child of a listed object does not match.
    /// </summary>
    public bool IsTouchUIGiven(List<GameObject> objects)
    {
        foreach (var r in RaycastUI())
            if (r.gameObject != null && objects.Contains(r.gameObject)) return true;
        return false;
    }

    public void SetIgnoreUITouchPanels(string[] panelNames)
    {
        // The new names replace the earlier set; an empty array clears it.
        m_ignoreUITouchPanels.Clear();
        foreach (var n in panelNames) m_ignoreUITouchPanels.Add(n);
    }

    /// <summary>
    /// Counts real touches: a held mouse button gives 0 here, although Step treats it as one
    /// finger.
    /// </summary>
    public int GetTouchCount() => UIInput.source.touchCount;

    // ---- 3D presses ----

    public RaycastHit[] RayCashHit3D(int x, int y, out int nIndex)
    {
        nIndex = -1;
        var cam = Camera.main;
        if (cam == null) return Array.Empty<RaycastHit>();
        var ray = cam.ScreenPointToRay(new Vector3(x, y, 0));
        int layer = LayerMask.NameToLayer(m_ColliderLayerName);
        // An unknown layer name must stop here, since shifting by -1 in C# would select bit 31 of
        // the mask.
        if (layer < 0) return Array.Empty<RaycastHit>();
        RaycastHit[] hits = Physics.RaycastAll(ray, float.PositiveInfinity, 1 << layer);
        float best = float.NegativeInfinity;
        for (int i = 0; i < hits.Length; i++)
        {
            // Picks the object standing highest in world y, not the one nearest to the camera. On
            // equal heights the earlier hit stays, and with no hits nIndex remains -1.
            float h = hits[i].gameObject!.transform.position.y;
            if (h > best) { best = h; nIndex = i; }
        }
        return hits;
    }

    void Began3D(int x, int y)
    {
        if (IsTouchedUI() || Camera.main == null) return;
        var hits = RayCashHit3D(x, y, out int idx);
        if (idx < 0) { ClearPressed3D(); return; }
        var hit = hits[idx].gameObject!;
        // Climbs to the nearest ancestor on another layer and reports its name as the id. A
        // collider whose parent shares its layer, under "Tower" on a different one, reports
        // "Tower". Without such an ancestor no press is recorded.
        for (var p = hit.transform.parent; p != null; p = p.parent)
        {
            if (p.gameObject.layer == hit.layer) continue;
            m_touch3DGameobjectId = p.name;
            m_touch3DCollider = hit;
            m_OnTouchBegan3DCheckAction?.Invoke(x, y, m_touch3DGameobjectId, hit.name);
            return;
        }
        ClearPressed3D();
    }

    void Ended3D(int x, int y)
    {
        if (IsTouchedUI() || Camera.main == null) return;
        // The index is ignored because the pressed collider may lie beneath a higher one at
        // release; finding it anywhere among the hits is enough.
        var hits = RayCashHit3D(x, y, out _);
        foreach (var h in hits)
        {
            var parent = h.gameObject!.transform.parent;
            if (parent == null || h.gameObject != m_touch3DCollider) continue;
            string colliderName = h.gameObject.name;
            m_On3DCheckAction?.Invoke(x, y, parent.name, colliderName);
            ClearPressed3D();
            m_OnTouchEnded3DCheckAction?.Invoke(x, y, parent.name, colliderName);
            return;
        }
        if (m_touch3DCollider != null)
        {
            // Copied because ClearPressed3D empties the field before the last callback needs it. A
            // release off the collider reports an empty collider name.
            string id = m_touch3DGameobjectId;
            m_OnTouch3DReleaseOutside?.Invoke(x, y, id, string.Empty);
            ClearPressed3D();
            m_OnTouchEnded3DCheckAction?.Invoke(x, y, id, string.Empty);
        }
    }

    void ClearPressed3D()
    {
        m_touch3DGameobjectId = string.Empty;
        m_touch3DCollider = null;
    }

    // ---- registration ----

    public void AddTouchEvent(Action<int, int> b, Action<int, int> m, Action<int, int> e)
    {
        // These listeners get presses and moves without the background test that AddTouch2DEvent
        // listeners depend on.
        m_eventTouchBeginAction += b; m_eventTouchMoveAction += m; m_eventTouchEndAction += e;
    }

    public void RemoveTouchEvent(Action<int, int> b, Action<int, int> m, Action<int, int> e)
    {
        m_eventTouchBeginAction -= b; m_eventTouchMoveAction -= m; m_eventTouchEndAction -= e;
    }

    public void AddTouch2DEvent(Action<int, int> b, Action<int, int> m, Action<int, int> e)
    {
        m_OnTouchBeginAction += b; m_OnTouchMoveAction += m; m_OnTouchEndAction += e;
    }

    public void RemoveTouch2DEvent(Action<int, int> b, Action<int, int> m, Action<int, int> e)
    {
        m_OnTouchBeginAction -= b; m_OnTouchMoveAction -= m; m_OnTouchEndAction -= e;
    }

    public void AddTouchZoomEvent(Action<int, int> begin, Action<int, int, float> zoomed)
    {
        m_OnTouchZoomBeginAction += begin; m_OnTouchZoomedAction += zoomed;
    }

    public void RemoveTouchZoomEvent(Action<int, int> begin, Action<int, int, float> zoomed)
    {
        m_OnTouchZoomBeginAction -= begin; m_OnTouchZoomedAction -= zoomed;
    }

    public void SetTouch3DEvent(Action<int, int, string, string>? begin, Action<int, int, string, string>? hit,
        Action<int, int, string, string>? end, Action<int, int, string, string>? releaseOutside)
    {
        // Assigned rather than added: a second call displaces the earlier handlers, and null
        // removes one.
        m_OnTouchBegan3DCheckAction = begin;
        m_On3DCheckAction = hit;
        m_OnTouchEnded3DCheckAction = end;
        m_OnTouch3DReleaseOutside = releaseOutside;
    }

    public void SetIsTouchedUICallback(Func<bool>? callback) => m_IsTouchOnUIFunc = callback;
    public void Set3DColliderLayerName(string name) => m_ColliderLayerName = name;
    public void SetBgActive(bool active) => IsBgActived = active;
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class InputManagerShared
{
    public bool IsBgActived;
}
