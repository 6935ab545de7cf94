/*
 * Moves each registered emitter between idle, pending and sounding. An Update pass sorts the
 * emitters by distance, then walks them in that order, releasing those that fail a check and
 * giving the others a parked handler or a request to the audio service. The service answers
 * through a callback, which may come after the emitter was released or unregistered. Register,
 * Release and the callback all work on the same EnvSoundObj entry, so its Pending flag decides
 * what a late answer may do.
 */
using Engine;

namespace Veskar;

/// <summary>
/// Keeps the registered ambient emitters and, when the main camera has moved far enough, lets only the nearest ones
/// sound, reusing parked handlers by sound name.
/// </summary>
public sealed class EnvSoundMgr
{
    private const float Deg2Rad = 0.017453292f;
    private readonly IAudioService m_service;
    private Vector3 m_lastCameraPos = Vector3.zero;
    private float m_lastUpdateTime;
    /// <summary>
    /// Counts pending entries as well as sounding ones, so a place is taken as soon as a request
    /// goes out.
    /// </summary>
    private int m_curPlayCount;
    private readonly Dictionary<EnvSoundHandler, EnvSoundObj> m_allHandlers = new();
    private readonly Dictionary<string, List<AudioHandler>> m_audioHanders = new(StringComparer.Ordinal);
    private readonly List<(EnvSoundObj obj, float dist)> m_sorted = new();

    public EnvSoundMgr(IAudioService service) { m_service = service; }

    public float LodDistance { get; set; }
    /// <summary>
    /// Clearing this only stops further passes; handlers already sounding keep their places.
    /// </summary>
    public bool IsActive { get; set; }
    public float MinUpdateCamDist { get; set; } = 5f;
    public int MaxPlayCount { get; set; } = 3;
    public int curPlayCount => m_curPlayCount;
    public float lastUpdateTime => m_lastUpdateTime;
    public int registeredCount => m_allHandlers.Count;

    public void Register(EnvSoundHandler emitter)
    {
        // TryAdd leaves the existing entry untouched on a duplicate, so its handler and pending
        // state survive.
        if (!m_allHandlers.TryAdd(emitter, new EnvSoundObj { EnvHandler = emitter }))
        {
            AudioLog.Error("audio: the ambient emitter on '" + emitter.name + "' is registered twice");
            return;
        }
        // Forgets the last camera position, so a camera at least MinUpdateCamDist from the origin
        // triggers a pass without having to move.
        m_lastCameraPos = Vector3.zero;
    }

    public void UnRegister(EnvSoundHandler emitter)
    {
        if (!m_allHandlers.TryGetValue(emitter, out var entry)) return;
        Release(entry);
        m_allHandlers.Remove(emitter);
    }

    public bool IsSounding(EnvSoundHandler emitter) => m_allHandlers.TryGetValue(emitter, out var e) && (e.AudioHandler != null || e.Pending);

    private void Release(EnvSoundObj entry)
    {
        // An idle entry holds no place, so releasing it twice lowers the count once.
        if (entry.AudioHandler == null && !entry.Pending) return;
        if (entry.AudioHandler is { } h && h.gameObject != null) PutToCache(h);
        entry.AudioHandler = null;
        // Clearing the flag tells a callback still on its way that its handler is no longer wanted
        // here.
        entry.Pending = false;
        if (m_curPlayCount > 0) m_curPlayCount--;
    }

    private void PutToCache(AudioHandler h)
    {
        h.gameObject!.SetActive(false);
        // Parked under the handler's own AudioName, while lookups use the emitter's m_name; reuse
        // depends on the two matching.
        if (!m_audioHanders.TryGetValue(h.AudioName, out var list)) m_audioHanders[h.AudioName] = list = new List<AudioHandler>();
        list.Add(h);
    }

    private AudioHandler? GetFromCache(string name)
    {
        if (!m_audioHanders.TryGetValue(name, out var list) || list.Count == 0) return null;
        var h = list[^1];
        list.RemoveAt(list.Count - 1);
        // A parked handler whose object is gone is dropped, and the caller requests a new one even
        // if others remain in the list.
        if (h.gameObject == null) return null;
        h.gameObject.SetActive(true);
        return h;
    }

    public void Update()
    {
        if (!IsActive) return;
        var cam = Camera.main;
        if (cam == null) return;
        Vector3 p = cam.transform.position;
        // The stored position changes only when a pass runs, so small steps add up: with a minimum
        // of 5, a first step of 3 does nothing and a second in the same direction gives 6 and runs
        // the pass.
        if (Vector3.Distance(p, m_lastCameraPos) < MinUpdateCamDist) return;
        m_lastCameraPos = p;
        m_lastUpdateTime = Time.realtimeSinceStartup;
        float pitch = cam.transform.localEulerAngles.x * Deg2Rad;
        var reference = new Vector3(p.x, 0, p.z + p.y * MathF.Tan(pitch));

        SortByDistance(reference);
        float lod = LodDistance;
        for (int i = 0; i < m_sorted.Count; i++)
        {
            var entry = m_sorted[i].obj;
            var emitter = entry.EnvHandler;
            if (m_curPlayCount > MaxPlayCount || string.IsNullOrEmpty(emitter.m_name) || lod > emitter.m_maxDxf)
            {
                Release(entry);
                continue;
            }
            if (entry.AudioHandler != null || entry.Pending) continue;
            var parked = GetFromCache(emitter.m_name);
            if (parked != null)
            {
                parked.gameObject!.transform.position = emitter.transform.position;
                entry.AudioHandler = parked;
                m_curPlayCount++;
                continue;
            }
            Request(entry, i);
        }
    }

    /// <summary>The emitters nearest the point the camera looks at first.</summary>
    private void SortByDistance(Vector3 reference)
    {
        m_sorted.Clear();
        foreach (var entry in m_allHandlers.Values)
        {
            if (entry.EnvHandler == null) continue;
            // The squared distance gives the same order without a square root.
            float d = (entry.EnvHandler.transform.position - reference).sqrMagnitude;
            int at = m_sorted.Count;
            for (int i = 0; i < m_sorted.Count; i++)
            {
                // The strict comparison puts ties after earlier entries: adding 4 to 4, 9 inserts
                // it at index 1.
                if (m_sorted[i].dist > d)
                {
                    at = i;
                    break;
                }
            }
            m_sorted.Insert(at, (entry, d));
        }
    }

    /// <summary>Asks for the emitter's sound; the clip arrives on a later frame.</summary>
    private void Request(EnvSoundObj entry, int index)
    {
        var emitter = entry.EnvHandler;
        // The clip arrives on a later frame: the emitter holds its place from now, so the limit holds meanwhile.
        entry.Pending = true;
        m_curPlayCount++;
        m_service.PlayOneShotAtPos(emitter.m_name, emitter.transform.position, handler =>
        {
            if (handler != null)
            {
                // Only an entry still waiting takes the handler. If it was released and requested
                // again before the first answer, the first handler is kept and the second is
                // parked.
                if (entry.Pending && entry.AudioHandler == null && m_allHandlers.ContainsKey(emitter))
                {
                    entry.AudioHandler = handler;
                    entry.Pending = false;
                }
                else if (handler.gameObject != null)
                {
                    PutToCache(handler);
                }
                return;
            }
            if (!entry.Pending) TakeFromFarther(entry, index);
        });
    }

    // The emitter takes the handler of a farther one of the same name, searching from the far end.
    private void TakeFromFarther(EnvSoundObj entry, int index)
    {
        if (entry.AudioHandler != null) return;
        // Stops just after index, so only farther entries give up a handler: with five entries and
        // index 1, it tries 4, 3, then 2.
        for (int j = m_sorted.Count - 1; j > index; j--)
        {
            var other = m_sorted[j].obj;
            if (other.AudioHandler == null || other.EnvHandler.m_name != entry.EnvHandler.m_name) continue;
            var h = other.AudioHandler;
            if (h.gameObject == null) return;
            h.gameObject.transform.position = entry.EnvHandler.transform.position;
            other.AudioHandler = null;
            entry.AudioHandler = h;
            return;
        }
    }
}
