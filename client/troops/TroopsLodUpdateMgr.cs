using Engine;

namespace Client;

/// <summary>
/// Spreads the rebuilds of squads whose level of detail changed: one squad and one guardian squad a frame, in the
/// order they queued, each at most once in its queue.
/// </summary>
public sealed class TroopsLodUpdateMgr : MonoBehaviour
{
    private static TroopsLodSlot Slot => RunState<TroopsLodSlot>.Value;
    public static TroopsLodUpdateMgr? m_instance { get => Slot.m_instance; set => Slot.m_instance = value; }

    public readonly Queue<Troops> m_to_be_update_formation = new();
    public readonly Queue<LevelDetailBase> m_to_be_update_formationGuardian = new();
    // What each queue holds, so a zoom that crosses a level with hundreds of squads queues each without a search.
    private readonly HashSet<Troops> m_queued = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<LevelDetailBase> m_queuedGuardians = new(ReferenceEqualityComparer.Instance);

    protected override void Awake() => m_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    public void AddUpdateFormationRequest(Troops squad)
    {
        if (m_queued.Add(squad)) m_to_be_update_formation.Enqueue(squad);
    }

    /// <summary>The guardian squads' queue; they rebuild through their own <c>UpdateLodNow</c>.</summary>
    public void AddUpdateFormationRequest(IGuardianRebuild guardian)
    {
        var lod = (LevelDetailBase)guardian;
        if (m_queuedGuardians.Add(lod)) m_to_be_update_formationGuardian.Enqueue(lod);
    }

    protected override void Update()
    {
        try
        {
            if (m_to_be_update_formation.Count > 0)
            {
                Troops squad = m_to_be_update_formation.Dequeue();
                m_queued.Remove(squad);
                if (squad.gameObject != null) squad.UpdateLodNow();
            }
            if (m_to_be_update_formationGuardian.Count > 0)
            {
                LevelDetailBase guardian = m_to_be_update_formationGuardian.Dequeue();
                m_queuedGuardians.Remove(guardian);
                if (guardian.gameObject != null) ((IGuardianRebuild)guardian).UpdateLodNow();
            }
        }
        catch (Exception e)
        {
            Debug.LogError("troops rebuild: " + e);
        }
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class TroopsLodSlot
{
    public TroopsLodUpdateMgr? m_instance;
}
