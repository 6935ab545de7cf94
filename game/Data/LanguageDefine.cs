using Veskar;

namespace Data;

/// <summary>One language text of the game layer.</summary>
public class LanguageDefine
{
    [PrimaryKey] public int id { get; set; }
    public string cn = "";
    public string en = "";
    public string arabic = "";
    public string tr = "";
}
