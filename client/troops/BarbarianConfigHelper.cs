using Engine;

namespace Client;

/// <summary>An authoring aid of the band's asset: its hero and unit dummies and a debug switch. The client reads none of it.</summary>
public sealed class BarbarianConfigHelper : MonoBehaviour
{
    [Serializable]
    public sealed class UnitDummyConfig
    {
        public Transform? unitDummy;
        public string unitPrefab = string.Empty;
        public int unitType;
    }

    public UnitDummyConfig[] m_HeroUnitDummys = Array.Empty<UnitDummyConfig>();
    public UnitDummyConfig[] m_UnitDummys = Array.Empty<UnitDummyConfig>();
    public bool m_isDebug;
}
