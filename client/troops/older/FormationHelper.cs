using System.Globalization;
using System.Text;

using Veskar;

namespace Client;

/// <summary>Writes the older display's formation texts and knows which unit ids belong to which soldier row.</summary>
public sealed class FormationHelper : TSingleton<FormationHelper>
{
    public int hero_id_offset;
    public readonly Dictionary<Formation.ENUM_ROW_TYPE, List<int>> UnitId = new();

    private static readonly Formation.ENUM_ROW_TYPE[] s_soldierRows =
    {
        Formation.ENUM_ROW_TYPE.Infantry, Formation.ENUM_ROW_TYPE.Cavalry, Formation.ENUM_ROW_TYPE.Archery, Formation.ENUM_ROW_TYPE.Siege,
    };

    private FormationHelper() { }

    /// <summary>The unit ids of each soldier row: 10k01 to 10k05 for row k.</summary>
    public void InitUnitId()
    {
        foreach (Formation.ENUM_ROW_TYPE row in s_soldierRows)
        {
            int first = 10001 + 100 * (int)row;
            UnitId[row] = Enumerable.Range(first, 5).ToList();
        }
    }

    public bool IsValueInTable(int v, Formation.ENUM_ROW_TYPE type) =>
        UnitId.TryGetValue(type, out var ids) && ids.Contains(v);

    /// <summary>
    /// The formation text: the type, then the heroes, cavalry, infantry, archers and siege, each group only when it
    /// has entries; a cell whose unit id belongs to no soldier row is left out.
    /// </summary>
    public string GetFormationString(List<FormationCell> units, List<FormationHero> heros, Formation.ENMU_FORMATION_TYPE type)
    {
        char l0 = Common.DATA_DELIMITER_LEVEL_0[0], l1 = Common.DATA_DELIMITER_LEVEL_1[0];
        char l2 = Common.DATA_DELIMITER_LEVEL_2[0], l3 = Common.DATA_DELIMITER_LEVEL_3[0];
        var soldiers = new Dictionary<Formation.ENUM_ROW_TYPE, StringBuilder>();
        foreach (Formation.ENUM_ROW_TYPE row in s_soldierRows) soldiers[row] = new StringBuilder();
        foreach (FormationCell cell in units)
        {
            foreach (Formation.ENUM_ROW_TYPE row in s_soldierRows)
            {
                if (!IsValueInTable(cell.unitId, row)) continue;
                soldiers[row].Append(Num(cell.unitId)).Append(l0).Append(Num(cell.unitCount)).Append(l0).Append(Num(cell.unitMaxCount)).Append(l1);
                break;
            }
        }
        var heroText = new StringBuilder();
        foreach (FormationHero hero in heros)
            heroText.Append(Num(hero.heroId + hero_id_offset)).Append(l0).Append('1').Append(l0).Append('1').Append(l0).Append(hero.label).Append(l1);

        var text = new StringBuilder();
        text.Append(Num((int)type)).Append(l3);
        void Group(Formation.ENUM_ROW_TYPE row, StringBuilder entries)
        {
            if (entries.Length == 0) return;
            text.Append(Num((int)row)).Append(l2).Append(entries).Append(l3);
        }
        Group(Formation.ENUM_ROW_TYPE.Hero, heroText);
        Group(Formation.ENUM_ROW_TYPE.Cavalry, soldiers[Formation.ENUM_ROW_TYPE.Cavalry]);
        Group(Formation.ENUM_ROW_TYPE.Infantry, soldiers[Formation.ENUM_ROW_TYPE.Infantry]);
        Group(Formation.ENUM_ROW_TYPE.Archery, soldiers[Formation.ENUM_ROW_TYPE.Archery]);
        Group(Formation.ENUM_ROW_TYPE.Siege, soldiers[Formation.ENUM_ROW_TYPE.Siege]);
        return text.ToString();
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Loads the unit asset dictionary of the prefab records into <see cref="UnitDatas"/>.</summary>
    public void InitUnitPrefabDict() => UnitDatas.InitUnitPrefabDict_S(UnitPrefabDictText());

    /// <summary>The unit asset dictionary text of the prefab records, in record order.</summary>
    public static string UnitPrefabDictText()
    {
        char l0 = Common.DATA_DELIMITER_LEVEL_0[0], l1 = Common.DATA_DELIMITER_LEVEL_1[0];
        var text = new StringBuilder();
        foreach (DataMatrixPrefab p in FormationDatas.Instance.GetUnitPrefabName().Values)
            text.Append(Num(p.id)).Append(l0).Append(p.name).Append(l1);
        return text.ToString();
    }
}
