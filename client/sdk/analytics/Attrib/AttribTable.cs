/*
 * Holds as data the rules for what goes to Attrib and under which names.
 * ZemtaADVendorAttrib.SendEvent checks the discard list first, then looks for a tracker in a
 * dictionary built from Trackers, and sends whatever matches neither as a custom event under its
 * own name. Each AttribEventTracker finds its row by its own type when constructed and takes its
 * vendor event, renames and drops from it. Texts carries the log wording used by the shared filter
 * and parameter code.
 */
using Zemta.ADSDK.Attrib.Tracker;
using static Zemta.ADSDK.TrackerRows;

namespace Zemta.ADSDK.Attrib;

/// <summary>What reaches Attrib: the discard list, the tracker table and every line the adapter and its trackers write.</summary>
internal static class AttribTable
{
    /// <summary>
    /// Checked before the tracker table, so a tracker row for a name listed here would have no
    /// effect.
    /// </summary>
    public static readonly IReadOnlyList<string> DiscardEventNames = new[]
    {
        "zemta_spend_virtual_currency", "zemta_earn_virtual_currency", "zemta_level_up", "zemta_unlock_achievement", "zemta_ad_click", "zemta_ad_impression",
        "Game_Start", "Story", "Story_Skip", "Tutorial", "Tutorial_Skip", "Battle_Start", "Battle_Win", "Battle_Lose", "Battle_Exit", "PVP_Start", "PVP_Win",
        "PVP_Lose", "PVP_Exit",
    };

    /// <summary>
    /// The factory is a lambda because a tracker's constructor reads Trackers, which is still null
    /// while the table is being built. Give each tracker type a single row, since that constructor
    /// has only the type to look it up by.
    /// </summary>
    static TrackerRow<IEventTracker> Row<T>(string eventName, string vendorEvent, params KeyValuePair<string, string>[] renames)
        where T : IEventTracker, new() =>
        new(eventName, typeof(T), () => new T(), vendorEvent, renames, Array.Empty<string>());

    /// <summary>Incoming event, tracker, Attrib event (the platform-version one is named at send time), renames; no tracker drops.</summary>
    public static readonly IReadOnlyList<TrackerRow<IEventTracker>> Trackers = new[]
    {
        Row<PlatformVersionAboveEventTracker>(StandardEventName.PlatformVersionAbove, StandardEventName.PlatformVersionAbove),
        Row<JoinGroupEventTracker>("zemta_join_group", "join_group", Rename("zemta_join_group_group_id", "group_id")),
        Row<BeginTutorialEventTracker>("zemta_tutorial_begin", "tutorial_begin"),
        Row<CompleteRegistrationEventTracker>("zemta_complete_registration", "at_complete_registration",
            Rename("zemta_complete_registration_method", "at_registration_method")),
        Row<CompleteTutorialEventTracker>("zemta_tutorial_complete", "at_tutorial_completion",
            Rename("zemta_tutorial_complete_user_id", "userid"), Rename("zemta_tutorial_complete_content_id", "at_tutorial_id"),
            Rename("zemta_tutorial_complete_content", "at_content"), Rename("zemta_tutorial_complete_success", "at_success")),
        Row<MarkResearchSignUpTracker>("Market_Research_Sign_Up", "SIGN_UP"),
    };

    /// <summary>
    /// Placeholders are filled by position, so keep their numbering. An event Foo without a tracker
    /// logs "Attrib-Vendor-Impl Foo is SecondEvent: False".
    /// </summary>
    public static readonly TrackerTexts Texts = new(
        FilterVerdict: "Attrib-Vendor-Impl IsDiscard {0} in {1}",
        SecondEvent: "Attrib-Vendor-Impl {0} is SecondEvent: {1}",
        ParamIncoming: "Attrib-Vendor-Impl GenerateParameters event:{0}:{1}",
        IncomingForEveryEntry: true,
        ParamDropped: "Attrib-Vendor-Impl GenerateParameters discard params:{0}:{1}",
        Mapped: "Attrib-Vendor-Impl MapParamsName:",
        NotMapped: "Attrib-Vendor-Impl MapParamsName(not map):",
        MapReport: "Attrib-Vendor-Impl print params event:");

    public const string AdapterTag = "ADVendorAttrib";
    public const string Init = "Attrib-Vendor-Impl Init";
    public const string CustomerUserId = "Attrib-Vendor-Impl CustomerUserId:";
    public const string TrackUninstall = "Attrib-Vendor-Impl TrackUninstall:";
    /// <summary>
    /// Goes before the event name, with DiscardSuffix after it: "Attrib-Vendor-Impl Story is
    /// discard".
    /// </summary>
    public const string DiscardPrefix = "Attrib-Vendor-Impl ";
    public const string DiscardSuffix = " is discard";
    public const string CustomEvent = "Attrib-Vendor-Impl send custom event:";
    public const string CustomParam = "Attrib-Vendor-Impl send custom event:{0}, {1}:{2}";

    public const string StandardEvent = "Attrib-Vendor-Impl track send standard event:";
    public const string MarketResearchSignUp = "Attrib-Vendor-Impl track send event:Market_Research_Sign_Up";
    public const string JoinGroupFirst = "attrib-Vendor-Impl track send second event:join group";
    public const string JoinGroupLabel = "join group";
    /// <summary>
    /// The vendor's event name is appended, not the incoming one: zemta_tutorial_begin is logged as
    /// "tutorial_begin".
    /// </summary>
    public const string SecondEventFirst = "Attrib-Vendor-Impl track send second event:";
    /// <summary>
    /// Logged when the SDK gives a null or empty require-version name; the tracker then returns
    /// without sending.
    /// </summary>
    public const string NoRequireVersionName = "Attrib-Vendor-Impl no require-version event name on this platform: PLATFORM_VERSION_AND_ABOVE dropped";
}
