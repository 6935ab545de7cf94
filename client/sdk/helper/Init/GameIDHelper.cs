/*
 * Chooses the game id and translates its language part into a language edition. Init stores one
 * bundle for each platform and has to come before GetLastGameID, which otherwise has no default to
 * offer when no id is remembered. SwitchGameID writes the remembered id to local storage, where
 * the next GetLastGameID finds it ahead of any bundle. GetLanguageInfo splits an id with
 * GameIDStruct and looks up the language part in a fixed table, falling back to English.
 */
using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.Init;

/// <summary>Which game id the SDK starts with (a remembered one, else the platform bundle's default), and what its language part means.</summary>
public sealed class GameIDHelper : BaseHelper
{
    const string TAG = "GameIDHelper";
    /// <summary>
    /// Storage key of the remembered id; changing it would make installed apps forget the player's
    /// choice.
    /// </summary>
    public const string KEY_LAST_GAME_ID = "HELP_LAST_GAME_ID";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    /// <summary>
    /// Kept in the run's shared state, while the storage and the language table are static and
    /// shared by all instances.
    /// </summary>
    static GameIDHelper? sInstance { get => Helpers.gameIdInstance; set => Helpers.gameIdInstance = value; }
    static readonly LocalStorage s_storage = new();

    /// <summary>
    /// Given out for an id of the wrong length or with a language part the table lacks, so callers
    /// never receive null.
    /// </summary>
    public static readonly GameLanguageInfo DEFAULT_GAME_LANGUAGE = new("en", "English", "en");

    // Language part of a game id -> the edition's language; one row an edition.
    public static readonly IReadOnlyDictionary<string, GameLanguageInfo> GAME_ID_LANGUAGE_PART_TO_LANGUAGE_DIR = BuildTable(new[]
    {
        ("01", "en", "English", "en"), ("02", "zh-TW", "繁體中文", "zh-tw"), ("03", "en", "English", "ph"),
        ("04", "en", "English", "us"), ("05", "de", "Deutsch", "de"), ("06", "fr", "Français", "fr"),
        ("07", "ru", "Русский", "ru"), ("08", "ja", "日本語", "ja"), ("09", "es", "Español", "es"),
        ("10", "th", "ไทย", "th"), ("11", "id", "Indonesia", "id"), ("12", "it", "Italiano", "it"),
        ("13", "ko", "한구어", "ko"), ("14", "ms", "Bahasa Malaysia", "ms"), ("15", "vi", "Tiếng Việt", "vi"),
        ("16", "tr", "Türkçe", "tr"), ("17", "pt", "Português", "pt"), ("18", "ar", "العربية", "arb"),
        ("19", "zh-CN", "简体中文", "zh-cn"), ("20", "en", "English", "in"), ("21", "en", "English", "eu"),
        ("22", "pt", "Português", "pt"), ("23", "cs", "čeština", "cs"), ("24", "uk", "україньска", "uk"),
        ("25", "ro", "limba română", "ro"), ("26", "pl", "Polski", "pl"), ("27", "nl", "Nederlands", "nl"),
        ("28", "en", "English", "ir"), ("29", "en", "English", "da"), ("30", "en", "English", "bg"),
        ("31", "en", "English", "hu"), ("32", "en", "English", "no"), ("33", "en", "English", "el"),
        ("34", "en", "English", "sk"), ("35", "en", "English", "sv"), ("36", "en", "English", "fi"),
        ("37", "en", "English", "ur"), ("38", "es", "Español(LATAM)", "es_co"), ("39", "vi", "Tiếng Việt", "vi"),
    });

    /// <summary>
    /// Add throws on a repeated part, so a duplicate row fails when the class is first used instead
    /// of silently replacing an edition. Rows may share a language and differ in code: "01", "03"
    /// and "04" are all English, with the codes en, ph and us.
    /// </summary>
    static IReadOnlyDictionary<string, GameLanguageInfo> BuildTable((string Part, string Translate, string Display, string Code)[] rows)
    {
        var map = new Dictionary<string, GameLanguageInfo>(StringComparer.Ordinal);
        foreach (var r in rows) map.Add(r.Part, new GameLanguageInfo(r.Translate, r.Display, r.Code));
        return map;
    }

    GameIDHelper() { }

    public static GameIDHelper SharedInstance()
    {
        if (sInstance == null)
        {
            LogUtils.Info(TAG, "Init SharedInstance");
            sInstance = new GameIDHelper();
        }
        return sInstance;
    }

    /// <summary>
    /// Drops the instance and its bundles; the id in storage stays and is found again by the next
    /// instance.
    /// </summary>
    internal static void Discard() => sInstance = null;

    public GameIDBundle? _androidGameIDBundle { get; private set; }
    public GameIDBundle? _iOSGameIDBundle { get; private set; }

    protected override void OnDestroy() => sInstance = null;

    /// <summary>
    /// Only stores the bundles; either may be null, which matters only when its platform is the one
    /// asked for.
    /// </summary>
    public void Init(GameIDBundle? android, GameIDBundle? iOS)
    {
        LogUtils.Info(TAG, "Init");
        _androidGameIDBundle = android;
        _iOSGameIDBundle = iOS;
    }

    /// <summary>
    /// Returns the remembered id if there is one, without comparing it with the bundles. Otherwise
    /// the platform's default is used, and an empty text, never null, when the bundle or its
    /// default is missing.
    /// </summary>
    public string GetLastGameID()
    {
        string last = s_storage.ReadString(KEY_LAST_GAME_ID);
        if (!string.IsNullOrEmpty(last))
        {
            LogUtils.Info(TAG, "last Game ID is not null, using default last Game ID.lastGameId = " + last);
            return last;
        }
        // The platform the SDK layer emulates: the desktop runs the Android road.
        var platform = SdkEnvironment.Platform;
        bool iOS = platform == RuntimePlatform.IPhonePlayer;
        // An unsupported platform is only logged; it then takes the Android bundle.
        if (!iOS && platform != RuntimePlatform.Android) LogUtils.Error(TAG, "Unsupport Playform !");
        var bundle = iOS ? _iOSGameIDBundle : _androidGameIDBundle;
        if (bundle != null) return bundle.defaultGameId ?? string.Empty;
        LogUtils.Info(TAG, iOS ? "_iOSGameIDBundle is null." : "_androidGameIDBundle is null.");
        return string.Empty;
    }

    /// <summary>
    /// Only writes to storage. An initialisation already under way keeps its id; the new one counts
    /// from the next GetLastGameID.
    /// </summary>
    public void SwitchGameID(string gameId)
    {
        LogUtils.Info(TAG, "Switch Game ID :" + gameId);
        s_storage.WriteString(KEY_LAST_GAME_ID, gameId);
    }

    /// <summary>
    /// For "1000190102" the part is "19", which gives zh-CN with the folder code zh-cn. A null id
    /// or one of the wrong length has a null part, and the null test keeps it from the dictionary,
    /// which would throw.
    /// </summary>
    public GameLanguageInfo GetLanguageInfo(string? gameId)
    {
        var part = new GameIDStruct(gameId).languagePart;
        if (part != null && GAME_ID_LANGUAGE_PART_TO_LANGUAGE_DIR.TryGetValue(part, out var info)) return info;
        LogUtils.Error(TAG, "unfind game ID:" + gameId + " Corresponding language.");
        return DEFAULT_GAME_LANGUAGE;
    }

    public string GetDisplayLanguage(string? gameId) => GetLanguageInfo(gameId).displayLanguage;
}
