using Veskar;

namespace Client;

/// <summary>
/// The older formation display's raw tables, filled entry by entry and keyed by formation type (hero offsets by
/// offset group); <see cref="UnitDatas.InitSquareData"/> derives the indexed tables from them.
/// </summary>
public sealed class FormationDatas : TSingleton<FormationDatas>
{
    public readonly Dictionary<int, List<TroopsData>> dicRowData = new(5);
    public readonly Dictionary<int, List<TroopsData>> dicRowWidthData = new(5);
    public readonly Dictionary<int, List<TroopsData>> dicForwardSpacingData = new(5);
    public readonly Dictionary<int, List<TroopsData>> dicBackward_spacingData = new(5);
    public readonly Dictionary<int, List<DatabyNumberSum>> dicNumberbySumData = new(5);
    public readonly Dictionary<int, DataMatrixPrefab> dicSquare_prefab = new();
    public readonly Dictionary<int, List<DataMatrixOffset>> dicSquareOffset = new();

    private FormationDatas() { }

    private static void Append<T>(Dictionary<int, List<T>> map, int group, T value)
    {
        if (!map.TryGetValue(group, out var list)) map[group] = list = new List<T>();
        list.Add(value);
    }

    /// <summary>The first record of an id stays.</summary>
    public void InitPrefabs(DataMatrixPrefab record) => dicSquare_prefab.TryAdd(record.id, record);

    public void InitCfgRowData(int group, int type, int num) => Append(dicRowData, group, new TroopsData(type, num));

    public void InitCfgRowWidthData(int group, int type, float num) =>
        Append(dicRowWidthData, group, new TroopsData { type = type, numRowWidth = num });

    public void InitCfgForwardSpacingData(int group, int type, float num) =>
        Append(dicForwardSpacingData, group, new TroopsData(type, num));

    public void InitCfgBackwardSpacingData(int group, int type, float num) =>
        Append(dicBackward_spacingData, group, new TroopsData(type, num));

    public void InitSquareOffset(int group, int type, float x, float y) =>
        Append(dicSquareOffset, group, new DataMatrixOffset { type = type, x_offset = x, z_offset = y });

    public void InitNumberBySumData(int group, int type, int range, int rangeMax, int num) =>
        Append(dicNumberbySumData, group, new DatabyNumberSum { type = type, range = range, rangeMax = rangeMax, num = num });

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
    public List<DatabyNumberSum>? GetListDatabyNumberbyData(int type) => dicNumberbySumData.GetValueOrDefault(type);

    public Dictionary<int, DataMatrixPrefab> GetUnitPrefabName() => dicSquare_prefab;

    /// <summary>The offsets of a group, or a new empty list that is not stored.</summary>
    public List<DataMatrixOffset> GetSquareOffsets(int type) =>
        dicSquareOffset.TryGetValue(type, out var list) ? list : new List<DataMatrixOffset>();
}
