/*
 * Record types that table rows are turned into, one object per row. Binary tables carry cells
 * without column names, so members are filled in declaration order: in LanguageDefine the third
 * cell goes to en. Changing that order changes what existing table fixtures mean. Where PrimaryKey
 * is absent, the database lookup by id can't use a key and returns the first row.
 */
using Veskar;

namespace Data.Tests;

public class LanguageDefine
{
    [PrimaryKey] public int id { get; set; }
    public string cn = "";
    public string en = "";
    public string arabic = "";
    public string tr = "";
    public string ru = "";
}

public class LanguageSetDefine
{
    [PrimaryKey] public int ID { get; set; }
    public string language = "";
    public int l_languageID;
    public List<int>? telephone;
    public int enumSwitch;
    public string translate = "";
    public string gameID = "";
}

public class Cost
{
    public int food;
    public int wood;
    public int stone;
}

public class BuildingDefine
{
    [PrimaryKey] public int id { get; set; }
    public string name = "";
    public int l_nameID;
    public int maxLevel;
    public int width;
    public int height;
    public List<int>? buildTime;
    public Cost? cost;
    public string prefab = "";
}

public class ItemDefine
{
    [PrimaryKey] public int id { get; set; }
    public string name = "";
    public int l_nameID;
    public int kind;
    public int quality;
    public int stack;
    public bool useable;
    public List<int>? effect;
    public string icon = "";
}

/// <summary>Same table as <see cref="LanguageDefine"/>, without a key.</summary>
public class NoKeyLanguageDefine
{
    public int id { get; set; }
    public string en = "";
}

/// <summary>
/// The numbers matter, because a cell holds the number as text: "2" reads as Rare and a blank cell
/// as None.
/// </summary>
public enum Quality
{
    None = 0,
    Common = 1,
    Rare = 2,
}
