/*
 * Ties three things together for each mediator that has no window: an entry by name in a
 * dictionary, optional per-frame callbacks on one shared binder, and a registration with the
 * application facade. AddGlobalMeditor sets up all of them and RemoveGlobalMediator undoes them,
 * so a mediator should come and go through these two. Plain update listeners use the same binder
 * but are not tracked, so RemoveAllGlobalMediator leaves them attached.
 */
using Engine;
using Veskar;

namespace Hotfix;

/// <summary>
/// The mediators that belong to no window, driven each frame by the behaviour binder of the scene object
/// "GlobalBehaviour".
/// </summary>
public class GlobalBehaviourManger : TSingleton<GlobalBehaviourManger>
{
    BehaviourBinder? m_behaviourBinder;
    readonly Dictionary<string, GameMediator> m_mediatorDic = new();

    GlobalBehaviourManger() { }

    /// <summary>The binder; made again when its object went with an earlier scene host.</summary>
    public BehaviourBinder BehaviourBinder
    {
        get
        {
            if (m_behaviourBinder == null)
            {
                var go = new GameObject("GlobalBehaviour");
                m_behaviourBinder = go.AddComponent<BehaviourBinder>();
            }
            return m_behaviourBinder;
        }
        set => m_behaviourBinder = value;
    }

    public T AddGlobalMeditor<T>(bool needUpdate) where T : GameMediator, new()
    {
        var mediator = new T();
        // The name is known only once the object exists, so a repeated request still constructs a
        // T before dropping it.
        if (m_mediatorDic.TryGetValue(mediator.MediatorName, out var existing))
        {
            // Only one per name: the one already running keeps its callbacks and the new one is not registered.
            Debug.LogError(string.Format("Can not add same meditor {0}", mediator.MediatorName));
            // The caller gets the running mediator if it is a T; a name shared by two unrelated
            // types throws instead of returning null.
            return existing as T ?? throw new InvalidOperationException("global mediator " + mediator.MediatorName + " is a " + existing.GetType().Name);
        }
        if (needUpdate)
        {
            var b = BehaviourBinder;
            b.updateCallback += mediator.Update;
            b.fixedUpdateCallback += mediator.FixedUpdate;
            b.lateUpdateCallback += mediator.LateUpdate;
        }
        m_mediatorDic.Add(mediator.MediatorName, mediator);
        AppFacade.GetInstance()?.RegisterMediator(mediator);
        return mediator;
    }

    public GameMediator? GetGlobalMediator(string name) => m_mediatorDic.TryGetValue(name, out var m) ? m : null;

    public IReadOnlyCollection<string> MediatorNames => m_mediatorDic.Keys;

    public void RemoveGlobalMediator(string name)
    {
        if (!m_mediatorDic.TryGetValue(name, out var mediator)) return;
        if (m_behaviourBinder != null)
        {
            // Delegates match by target and method, so these remove exactly what was added, and do
            // nothing for a mediator added with needUpdate false.
            m_behaviourBinder.updateCallback -= mediator.Update;
            m_behaviourBinder.fixedUpdateCallback -= mediator.FixedUpdate;
            m_behaviourBinder.lateUpdateCallback -= mediator.LateUpdate;
        }
        AppFacade.GetInstance()?.RemoveMediator(name);
        m_mediatorDic.Remove(name);
    }

    public void RemoveAllGlobalMediator()
    {
        if (m_mediatorDic.Count == 0) return;
        // Works on a copy of the keys, because each removal changes the dictionary.
        foreach (var name in m_mediatorDic.Keys.ToArray()) RemoveGlobalMediator(name);
        m_mediatorDic.Clear();
    }

    public void AddUpdateListener(Action action) => BehaviourBinder.updateCallback += action;

    public void RemoveUpdateListener(Action action)
    {
        // Reads the field and not the property, so removing a listener never creates a binder.
        if (m_behaviourBinder?.updateCallback != null) m_behaviourBinder.updateCallback -= action;
    }
}
