/*
 * Moves objects from a start point to a target, for example resource icons flying to a counter.
 * The setters fill in the group, then FlyItem or SetAniGameObjects makes the items and registers
 * the group with the manager. Update then takes each item through Burst, Flight and Arrived, and
 * RssAniDone ends the group once all have arrived. Start position, launch angle, burst distance
 * and burst time are copied into the items when they are made, so they have to be set before that.
 * The target is read only when an item's burst ends.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// A burst of small objects from a start point to a target: each bursts away (step 1), then flies to the target
/// in a fixed time and lands on it exactly (step 2). Built by a chain of setters; advanced by the manager.
/// </summary>
public class RssAniGroup
{
    /// <summary>
    /// Seconds between the starts of neighbouring items: the first is due at 0.015, the tenth at
    /// 0.15.
    /// </summary>
    public const float StartStagger = 0.015f;

    public List<RssAniItem> m_rssAniItems = new();
    public float m_step1TotalClock = 1.0f;
    public float m_step2TotalClock = 0.5f;
    /// <summary>
    /// A burst ends early when its speed falls below this, and it is also the speed a flight
    /// normally begins with.
    /// </summary>
    public float m_step1VT = 1.0f;
    public Vector3 LaunchAngle = Vector3.zero;
    public float m_tClock;
    public int m_passFrame = 1;
    public float m_step1Dist = 200f;
    /// <summary>
    /// Chooses between anchored positions in the UI and world positions; start and target have to
    /// be given in the matching space.
    /// </summary>
    public bool m_is2D = true;
    public Vector3 m_scaleSpeed = Vector3.zero;
    public float m_randomDirectFactor = 1.0f;
    public Vector3 m_startPos;
    public Vector3 m_targetPos;
    public Vector3 m_targetUIPos;
    public Action? m_startReachCallback;
    public Action? m_beforeDestroyCallback;
    /// <summary>
    /// When true, objects are hidden on arrival and destroyed at the end of the group; when false
    /// they stay where they landed.
    /// </summary>
    public bool m_destroy = true;
    public Action? m_resAniDoneCallback;
    public Action? m_stepOneDoneCallback;

    private RssAnimationManager? m_manager;

    public RssAniGroup(Vector3 startPos, Vector3 targetUIPos)
    {
        m_startPos = startPos;
        m_targetPos = m_targetUIPos = targetUIPos;
    }

    /// <summary>
    /// Only creates the group. It reaches the manager when items are made, through Start.
    /// </summary>
    public static RssAniGroup Register(Vector3 startPos, Vector3 targetUIPos) => new(startPos, targetUIPos);

    public static RssAniGroup Register() => new(Vector3.zero, Vector3.zero);

    // ---- setters ----

    public RssAniGroup SetStartPos(Transform world) { m_startPos = HudProjection.WorldToCanvas(world.position); return this; }

    public RssAniGroup SetStartPos(RectTransform ui) { m_startPos = HudProjection.UIToCanvas(ui); return this; }

    public RssAniGroup SetStartPos(Vector3 pos) { m_startPos = pos; return this; }

    public RssAniGroup SetEndPos(Transform world) => SetEndPos((Vector3)HudProjection.WorldToCanvas(world.position));

    public RssAniGroup SetEndPos(RectTransform ui) => SetEndPos((Vector3)HudProjection.UIToCanvas(ui));

    public RssAniGroup SetEndPos(Vector3 pos)
    {
        m_targetPos = m_targetUIPos = pos;
        return this;
    }

    public RssAniGroup SetAniTime(float step1Time, float step2Time)
    {
        m_step1TotalClock = step1Time;
        m_step2TotalClock = step2Time;
        return this;
    }

    public RssAniGroup SetScale2D(float start, float end)
    {
        // A rate per second worked out from the flight time set so far, so SetAniTime has to come
        // first. From 1 to 0.5 over 0.5 s gives -1 per second. The start value is not applied to
        // the object, whose scale comes from elsewhere.
        float v = (end - start) / m_step2TotalClock;
        m_scaleSpeed = new Vector3(v, v, 0f);
        return this;
    }

    public RssAniGroup SetAniStep1VTAndDist(float vt, float dist)
    {
        m_step1VT = vt;
        m_step1Dist = dist;
        return this;
    }

    /// <summary>
    /// A zero vector means a random direction for each item. The length counts too, as NewItem
    /// scales the burst speed by it.
    /// </summary>
    public RssAniGroup SetLaunchAngle(Vector3 angle) { LaunchAngle = angle; return this; }

    public RssAniGroup SetAniDoneCallBack(Action? callback) { m_resAniDoneCallback = callback; return this; }

    public RssAniGroup SetStepOneCallBack(Action? callback) { m_stepOneDoneCallback = callback; return this; }

    public RssAniGroup SetStartReachCallback(Action? callback) { m_startReachCallback = callback; return this; }

    public RssAniGroup SetDestroy(bool destroy) { m_destroy = destroy; return this; }

    // ---- starting ----

    /// <summary>Flies one object as <paramref name="count"/> items, under the tip layer.</summary>
    public RssAniGroup FlyItem(GameObject go, Vector3 scale, int count, bool randomDirection)
    {
        RectTransform? tip = CoreUtils.uiManager?.GetUILayer((int)UILayer.TipLayer);
        int baseOrder = tip != null && tip.GetComponent<Canvas>() is { } canvas ? canvas.sortingOrder : 0;
        // All items hold the same object, so what is set on it here is overwritten by the next
        // pass: with a count of 3 the sorting order ends at baseOrder + 100. With a count of 0 the
        // group has no items and ends at its first Update.
        for (int i = 0; i < count; i++)
        {
            RssAniItem item = NewItem(go, i);
            if (tip != null) go.transform.SetParent(tip.transform, false);
            if (randomDirection) go.transform.rotation = Quaternion.Euler(0f, 0f, Engine.Random.Range(0, 360));
            go.transform.localScale = scale;
            if (go.GetComponent<SpriteRenderer>() is { } sr) sr.sortingOrder = baseOrder + i * 50;
            // Comes after the scale is set, because in 3D the scale is recorded here; the 3D case
            // also replaces the random rotation.
            PlaceAtStart(item);
            m_rssAniItems.Add(item);
        }
        Start();
        return this;
    }

    /// <summary>
    /// Loads the asset, then flies it: a sprite as a new image object, a scene object as an instance of it (the
    /// template itself is never flown, as the group's end destroys what it flew). Anything else ends the call.
    /// </summary>
    public RssAniGroup FlyItem<T>(string assetName, Vector3 scale, int count, bool randomDirection) where T : Engine.Object
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("FlyItem: no asset service for " + assetName);
            return this;
        }
        // The items are made when the load calls back, so they use the settings the group has at
        // that moment.
        assets.LoadAssetAsync<T>(assetName, loaded =>
        {
            GameObject? go = loaded?.asset switch
            {
                Sprite sprite => SpriteObject(sprite),
                GameObject template => assets.Instantiate(template),
                _ => null,
            };
            // Without an object the group is not registered by this call, so its done callback
            // does not follow from it.
            if (go == null) return;
            go.SetActive(true);
            FlyItem(go, scale, count, randomDirection);
            loaded!.Attack(go);
        });
        return this;
    }

    private static GameObject SpriteObject(Sprite sprite)
    {
        var go = new GameObject(sprite.name);
        RectTransform rt = RectTransform.Of(go);
        // Sized to the sprite's own rectangle, so the scale passed to FlyItem applies to the
        // sprite's natural size.
        rt.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
        go.AddComponent<Image>().sprite = sprite;
        return go;
    }

    /// <summary>One item per object, in order.</summary>
    public RssAniGroup SetAniGameObjects(GameObject[] objects)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            RssAniItem item = NewItem(objects[i], i);
            PlaceAtStart(item);
            m_rssAniItems.Add(item);
        }
        Start();
        return this;
    }

    /// <summary>
    /// Sets up s = v0 * t + a * t * t along the burst direction. With a direction of length 0.5, a
    /// distance of 200 and a time of 1 s, v0 is 100 and a is -0.5, so the item is 99.5 away after
    /// the full second.
    /// </summary>
    private RssAniItem NewItem(GameObject go, int i)
    {
        Vector3 d = BurstDirection();
        float t1 = m_step1TotalClock;
        return new RssAniItem
        {
            m_gameObject = go,
            m_spos = m_startPos,
            m_startFrame = (i + 1) * StartStagger,
            m_dir = d,
            m_a = -d.magnitude / (t1 * t1),
            m_v0 = d.magnitude * m_step1Dist / t1,
        };
    }

    private Vector3 BurstDirection()
    {
        if (LaunchAngle != Vector3.zero) return LaunchAngle;
        // With a factor of 1, x and z lie between 0.2 and 0.5 with a random sign, while y stays
        // positive so that the burst goes upward. A larger factor makes a longer vector and so a
        // faster burst.
        float f = m_randomDirectFactor, lo = 0.2f * f, hi = 0.5f * f;
        float x = Engine.Random.Range(lo, hi);
        x *= Engine.Random.Range(-1f, 1f) > 0f ? 1f : -1f;
        float y = Engine.Random.Range(lo, hi);
        float z = Engine.Random.Range(lo, hi);
        z *= Engine.Random.Range(-1f, 1f) > 0f ? 1f : -1f;
        return new Vector3(x, y, z);
    }

    private void PlaceAtStart(RssAniItem item)
    {
        GameObject? go = item.m_gameObject;
        if (go == null) return;
        if (m_is2D)
        {
            RectTransform.Of(go).anchoredPosition = new Vector2(m_startPos.x, m_startPos.y);
            return;
        }
        go.transform.position = Vector3.zero;
        go.transform.rotation = Quaternion.Euler(45f, 0f, 0f);
        item.m_baseScale = go.transform.localScale;
    }

    private void Start()
    {
        // Remembered so that RssAniDone takes the group off the same manager it was added to.
        m_manager = ClientUtils.rssAnimationManager;
        m_manager.AddAnimaitonGroup(this);
    }

    // ---- running ----

    public void Update(float dt)
    {
        m_tClock += dt;
        m_passFrame += 1;
        bool allDone = true, reachedNow = false, doneBefore = false, startedNow = false;
        foreach (RssAniItem item in m_rssAniItems)
        {
            switch (item.m_step)
            {
                case RssAniItem.Flight:
                    allDone = false;
                    if (Fly(item, dt)) reachedNow = true;
                    break;
                case RssAniItem.Burst:
                    allDone = false;
                    // A negative time shift marks an item that has not started. At most one item
                    // starts per frame, so after a long frame the items that are due start one by
                    // one over the next frames.
                    if (!startedNow && item.m_timeShift < 0f && item.m_startFrame <= m_tClock)
                    {
                        item.m_timeShift = m_tClock;
                        if (item.m_gameObject != null && item.m_gameObject.GetComponent<ClipPlayer>() is { } player) player.Play();
                        startedNow = true;
                    }
                    bool ends = false;
                    if (item.m_timeShift > 0f)
                    {
                        float t = m_tClock - item.m_timeShift;
                        Place(item, item.m_v0 * t + item.m_a * t * t);
                        float speed = item.m_v0 + item.m_a * t;
                        // The burst is over once it has slowed below m_step1VT; the time limit
                        // below ends the ones that stay faster.
                        ends = speed > 0f && speed < m_step1VT;
                    }
                    if (ends || m_tClock - item.m_timeShift > m_step1TotalClock)
                    {
                        item.m_step = RssAniItem.Flight;
                        item.m_step2LeftClock = m_step2TotalClock;
                        // Called once per item and inside the loop over the items, so the callback
                        // must not add to or clear the list, or the loop throws.
                        m_stepOneDoneCallback?.Invoke();
                        if (PrepareFlight(item)) reachedNow = true;
                    }
                    break;
                default:
                    // An item that landed in an earlier frame. It keeps m_startReachCallback to
                    // the frame of the first arrival, even if several land together.
                    doneBefore = true;
                    break;
            }
        }
        // True only when no item was still moving at the start of this pass, so the group ends one
        // frame after the last arrival. An empty list ends it at once.
        if (allDone) RssAniDone();
        else if (reachedNow && !doneBefore) m_startReachCallback?.Invoke();
    }

    /// <summary>One frame of the flight; true when the item arrived in it.</summary>
    private bool Fly(RssAniItem item, float dt)
    {
        // Capped at the flight time, so a late frame puts the item on the target and not beyond
        // it.
        float t = MathF.Min(m_tClock - item.m_timeShift, item.m_step2LeftClock);
        float s = item.m_v0 * t + item.m_a * t * t;
        Place(item, s);
        GameObject? go = item.m_gameObject;
        if (go != null)
        {
            if (m_is2D)
            {
                if (m_scaleSpeed != Vector3.zero) go.transform.localScale += m_scaleSpeed * dt;
            }
            else if (go.GetComponentInChildren<PolygonImage>(true) is { } image)
            {
                Color c = image.color;
                // Opaque for the first nine tenths of the flight, then fading to 0: at 95 percent
                // alpha is 0.5.
                c.a = 1f - 10f * MathF.Max(0f, t / item.m_step2LeftClock - 0.9f);
                image.color = c;
            }
        }
        if (t < item.m_step2LeftClock) return false;
        Arrive(item);
        return true;
    }

    private void Arrive(RssAniItem item)
    {
        item.m_step = RssAniItem.Arrived;
        if (m_destroy && item.m_gameObject != null) item.m_gameObject.SetActive(false);
    }

    private void Place(RssAniItem item, float s)
    {
        GameObject? go = item.m_gameObject;
        if (go == null) return;
        Vector3 d = item.m_dir;
        // Only the direction is used here, since s already holds the distance. A vector too short
        // to normalize leaves the item at its start.
        Vector3 u = d.magnitude > 1e-5f ? d.normalized : Vector3.zero;
        if (m_is2D) RectTransform.Of(go).anchoredPosition = new Vector2(item.m_spos.x + u.x * s, item.m_spos.y + u.y * s);
        else go.transform.position = item.m_spos + u * s;
    }

    /// <summary>Sets up the flight from where the burst left the object; true when it lands at once (no time left to fly).</summary>
    private bool PrepareFlight(RssAniItem item)
    {
        GameObject? go = item.m_gameObject;
        if (go != null)
            item.m_spos = m_is2D ? (Vector3)RectTransform.Of(go).anchoredPosition : go.transform.position;
        item.m_dir = m_targetPos - item.m_spos;
        float dist = item.m_dir.magnitude;
        float v, l;
        // An item that started before the clock reached the burst time gets the whole flight time
        // and begins at m_step1VT.
        if (item.m_timeShift < m_step1TotalClock)
        {
            v = m_step1VT;
            l = item.m_step2LeftClock;
        }
        else
        {
            float e = m_tClock - item.m_timeShift;
            l = item.m_step2LeftClock - e;
            v = item.m_v0 + e * item.m_a;
        }
        item.m_v0 = v;
        // From here the shift marks the start of the flight, so it changes only after the burst's
        // elapsed time has been used above.
        item.m_timeShift = m_tClock;
        item.m_step2LeftClock = l;
        if (l == 0f)
        {
            // No time left: on the target now rather than a division by zero.
            item.m_a = 0f;
            if (go != null)
            {
                if (m_is2D) RectTransform.Of(go).anchoredPosition = new Vector2(m_targetPos.x, m_targetPos.y);
                else go.transform.position = m_targetPos;
            }
            Arrive(item);
            return true;
        }
        // Solves l * v + a * l * l = dist, so the item covers exactly the distance in the time
        // left. For 300 units in 0.5 s from a speed of 1, a is 1198, and 0.5 + 299.5 makes 300.
        item.m_a = (dist - l * v) / (l * l);
        return false;
    }

    private void RssAniDone()
    {
        // Runs while the objects still exist, whereas the done callback below finds the list
        // already empty.
        m_beforeDestroyCallback?.Invoke();
        m_tClock = 0f;
        m_passFrame = 0;
        // Has to come before the list is cleared, because the objects are found through it.
        if (m_destroy) DestroyObjects();
        m_rssAniItems.Clear();
        m_resAniDoneCallback?.Invoke();
        (m_manager ?? ClientUtils.rssAnimationManager).RemoveAnimationGroup(this);
    }

    private void DestroyObjects()
    {
        IAssetService? assets = CoreUtils.assetService;
        foreach (RssAniItem item in m_rssAniItems)
        {
            GameObject? go = item.m_gameObject;
            // Several items may share one object; one already gone is skipped.
            if (go == null) continue;
            if (assets != null) assets.Destroy(go);
            else Engine.Object.DestroyImmediate(go);
        }
    }

    /// <summary>Destroys every object and empties the group; no callback, and the group stays registered.</summary>
    public void ClearData()
    {
        // Destroys the objects even when m_destroy is false. If the manager updates the group
        // again, the empty list counts as all done and RssAniDone then runs its callbacks.
        DestroyObjects();
        m_rssAniItems.Clear();
    }
}
