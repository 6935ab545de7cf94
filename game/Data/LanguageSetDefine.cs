using Veskar;

namespace Data;

/// <summary>One selectable language.</summary>
public class LanguageSetDefine
{
    /// <summary>The engine's system-language number of this language.</summary>
    [PrimaryKey] public int ID { get; set; }
    public string language = "";
    /// <summary>Language text that names the language in the language window.</summary>
    public int l_languageID;
    /// <summary>Device languages that map here; 42 marks the fallback.</summary>
    public List<int>? telephone;
    /// <summary>Non-zero when offered.</summary>
    public int enumSwitch;
    public string translate = "";
    public string gameID = "";
}
