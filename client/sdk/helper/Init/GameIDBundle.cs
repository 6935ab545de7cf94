namespace Zemta.Helper.Felvane.Script.Init;

/// <summary>One platform's game ids: the default and the others the build knows.</summary>
public sealed class GameIDBundle
{
    public GameIDBundle(string? defaultGameId, List<string>? gameIds)
    {
        this.defaultGameId = defaultGameId;
        gamdIds = gameIds ?? new List<string>();
    }

    public string? defaultGameId { get; }
    public List<string> gamdIds { get; }
}

/// <summary>What a language edition speaks: the translation language, its own name, and its language folder code.</summary>
public sealed class GameLanguageInfo
{
    public GameLanguageInfo(string languageForTranslate, string displayLanguage, string code)
    {
        this.languageForTranslate = languageForTranslate;
        this.displayLanguage = displayLanguage;
        this.code = code;
    }

    public string languageForTranslate;
    public string displayLanguage;
    public string code;
}
