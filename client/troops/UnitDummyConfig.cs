using Engine;

namespace Client;

/// <summary>One hand-placed dummy of a squad's asset: the unit view that stands on it and its unit type (0: none).</summary>
[Serializable]
public sealed class UnitDummyConfig
{
    /// <summary>The dummy (it carries a <see cref="CellClone"/>); guardian dummies are listed beside their configurations instead.</summary>
    public Transform? unitDummy;
    public string unitPrefab = string.Empty;
    public int unitType;
}
