using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>The current language, stored on the device, and text lookups by id in the language table.</summary>
public static class LanguageUtils
{
    public const int Arabic = 1, Chinese = 6, Russian = 30, Turkish = 37, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42;
    const string PrefKey = "CurrentLanguage";

    private static LanguageState Lang => RunState<LanguageState>.Value;
    public static int language { get => Lang.language; set => Lang.language = value; }

    /// <summary>Where rows come from: the data service's language table when one is installed; tests set their own.</summary>
    public static Func<int, LanguageDefine?> recordSource { get => Lang.recordSource; set => Lang.recordSource = value; }

    /// <summary>Rows read so far; emptied by <see cref="ReloadConfig"/>, and when the source or the data service is another.</summary>
    static Dictionary<int, LanguageDefine> mLanguageTable => Lang.mLanguageTable;
    static Func<int, LanguageDefine?>? s_tableSource { get => Lang.s_tableSource; set => Lang.s_tableSource = value; }
    static IDataService? s_tableService { get => Lang.s_tableService; set => Lang.s_tableService = value; }

    public static LanguageDefine? FromDataService(int id) => CoreUtils.dataService?.QueryRecord<LanguageDefine>(id);

    public static int GetLanguage()
    {
        if (language == Unknown) language = PlayerPrefs.GetInt(PrefKey, Unknown);
        return language;
    }

    public static void SetLanguage(int code)
    {
        language = code;
        var root = GameObject.Find("ClientApp/UIRoot");
        var texts = root != null ? root.GetComponentsInChildren<LanguageText>() : Engine.Object.FindObjectsOfType<LanguageText>(true);
        foreach (var t in texts)
        {
            t.UpdateLanguage();
            t.SetAllDirty();
        }
    }

    public static void SaveCache() => PlayerPrefs.SetInt(PrefKey, language);
    public static void LoadCache() => SetLanguage(PlayerPrefs.GetInt(PrefKey, Unknown));
    public static void ClearCache() => PlayerPrefs.DeleteKey(PrefKey);
    public static bool IsArabic() => language == Arabic;
    /// <summary>Forgets the rows read so far: the next lookups read the table again (after new configuration).</summary>
    public static void ReloadConfig()
    {
        lock (mLanguageTable) mLanguageTable.Clear();
    }

    static LanguageDefine? Row(int id)
    {
        lock (mLanguageTable) return RowLocked(id);
    }

    static LanguageDefine? RowLocked(int id)
    {
        Func<int, LanguageDefine?> source = recordSource;
        IDataService? service = CoreUtils.dataService;
        if (!ReferenceEquals(source, s_tableSource) || !ReferenceEquals(service, s_tableService))
        {
            mLanguageTable.Clear();
            s_tableSource = source;
            s_tableService = service;
        }
        if (mLanguageTable.TryGetValue(id, out var known)) return known;
        // A missing row is not kept: it may come with the next configuration.
        var rec = source(id);
        if (rec != null) mLanguageTable[id] = rec;
        return rec;
    }

    public static string getText(int id)
    {
        var rec = Row(id);
        if (rec == null) return "Not Found:" + id;
        return language switch
        {
            Arabic => rec.arabic,
            Chinese or ChineseSimplified or ChineseTraditional => rec.cn,
            Russian => rec.ru,
            Turkish => rec.tr,
            _ => rec.en,
        };
    }

    public static string getTextFormat(int id, params object?[] args)
    {
        string raw = getText(id);
        try { return string.Format(raw, args); }
        catch (FormatException)
        {
            UILog.Error(string.Format(" {0}:{1} 语言包格式错误 ", id, raw));
            return raw;
        }
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class LanguageState
    {
        public int language = Unknown;
        public Func<int, LanguageDefine?> recordSource = FromDataService;
        public Dictionary<int, LanguageDefine> mLanguageTable = new();
        public Func<int, LanguageDefine?>? s_tableSource;
        public IDataService? s_tableService;
    }
}
