namespace Veskar;

/// <summary>One row of the language table "LanguageDefine": the id, then one column per language.</summary>
public sealed class LanguageDefine
{
    // A key property: text tables take the first property as the id, the database queries by the key.
    [PrimaryKey] public int id { get; set; }
    public string cn = string.Empty;
    public string en = string.Empty;
    public string arabic = string.Empty;
    public string tr = string.Empty;
    public string ru = string.Empty;
}
