using Veskar;

namespace Client;

/// <summary>
/// Raw formation tables filled entry by entry and keyed by group (matrix or formation type; offsets by offset
/// group): rows per category, row widths, forward and backward spacing, units shown by soldier count, unit assets
/// by id and hero offsets. The squads' tables and the older display's share this; each makes its own records.
/// </summary>
public abstract class FormationTableSet<TSelf, TSum, TPrefab, TOffset> : TSingleton<TSelf>
    where TSelf : class
{
    public readonly Dictionary<int, List<TroopsData>> dicRowData = new(5);
    public readonly Dictionary<int, List<TroopsData>> dicRowWidthData = new(5);
    public readonly Dictionary<int, List<TroopsData>> dicForwardSpacingData = new(5);
    public readonly Dictionary<int, List<TroopsData>> dicBackward_spacingData = new(5);
    public readonly Dictionary<int, List<TSum>> dicNumberbySumData = new(5);
    public readonly Dictionary<int, TPrefab> dicSquare_prefab = new();
    public readonly Dictionary<int, List<TOffset>> dicSquareOffset = new();

    protected abstract TSum MakeSum(int type, int range, int rangeMax, int num);
    protected abstract TOffset MakeOffset(int type, float x, float z);
    protected abstract int IdOf(TPrefab record);

    private static void Append<T>(Dictionary<int, List<T>> map, int group, T value)
    {
        if (!map.TryGetValue(group, out var list)) map[group] = list = new List<T>();
        list.Add(value);
    }

    public void InitCfgRowData(int group, int type, int num) => Append(dicRowData, group, new TroopsData(type, num));

    public void InitCfgRowWidthData(int group, int type, float num) =>
        Append(dicRowWidthData, group, new TroopsData { type = type, numRowWidth = num });

    public void InitCfgForwardSpacingData(int group, int type, float num) =>
        Append(dicForwardSpacingData, group, new TroopsData(type, num));

    public void InitCfgBackwardSpacingData(int group, int type, float num) =>
        Append(dicBackward_spacingData, group, new TroopsData(type, num));

    public void InitSquareOffset(int group, int type, float x, float y) => Append(dicSquareOffset, group, MakeOffset(type, x, y));

    public void InitNumberBySumData(int group, int type, int range, int rangeMax, int num) =>
        Append(dicNumberbySumData, group, MakeSum(type, range, rangeMax, num));

    /// <summary>The first record of an id stays.</summary>
    public void InitPrefabs(TPrefab record) => dicSquare_prefab.TryAdd(IdOf(record), record);

    /// <summary>Empties every table but the prefab records.</summary>
    public void Clear()
    {
        dicRowData.Clear();
        dicRowWidthData.Clear();
        dicForwardSpacingData.Clear();
        dicBackward_spacingData.Clear();
        dicSquareOffset.Clear();
        dicNumberbySumData.Clear();
    }

    public bool IsHaveListData(int type) => dicRowData.ContainsKey(type);
    public List<TroopsData>? GetListData(int type) => dicRowData.GetValueOrDefault(type);
    public bool IsHaveListRow_Width(int type) => dicRowWidthData.ContainsKey(type);
    public List<TroopsData>? GetListRow_Width(int type) => dicRowWidthData.GetValueOrDefault(type);
    public bool IsHaveGetListForwardSpacingData(int type) => dicForwardSpacingData.ContainsKey(type);
    public List<TroopsData>? GetListForwardSpacingData(int type) => dicForwardSpacingData.GetValueOrDefault(type);
    public bool IsHaveGetListBackward_spacingData(int type) => dicBackward_spacingData.ContainsKey(type);
    public List<TroopsData>? GetListBackward_spacingData(int type) => dicBackward_spacingData.GetValueOrDefault(type);
    public bool IsHaveGetListDatabyNumberbyData(int type) => dicNumberbySumData.ContainsKey(type);
    public List<TSum>? GetListDatabyNumberbyData(int type) => dicNumberbySumData.GetValueOrDefault(type);

    /// <summary>The offsets of a group, or a new empty list that is not stored.</summary>
    public List<TOffset> GetSquareOffsets(int type) =>
        dicSquareOffset.TryGetValue(type, out var list) ? list : new List<TOffset>();

    public Dictionary<int, TPrefab> GetUnitPrefabName() => dicSquare_prefab;
}
