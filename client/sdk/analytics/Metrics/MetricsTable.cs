/*
 * Defines which events are withheld from Metrics, which ones have a tracker and how names change
 * on the way. DiscardEventNames fills the Metrics EventFliter, while each row of Trackers ties an
 * incoming event to a tracker type, its factory, a Metrics event name and the parameters to rename
 * or drop. Vendor names beginning with k are constants of MetricsAnalytics; the others are written
 * out. The remaining strings are mostly log wording, of which Texts groups the part used by the
 * shared filter and parameter code.
 */
using Zemta.ADSDK.Metrics.Tracker;
using static Zemta.ADSDK.TrackerRows;
using static Zemta.MetricsAnalytics;

namespace Zemta.ADSDK.Metrics;

/// <summary>What reaches Metrics: the discard list, the tracker table and every line the adapter and its trackers write.</summary>
internal static class MetricsTable
{
    /// <summary>
    /// Kept separately from Attrib's list, and the two differ: zemta_complete_registration and
    /// Market_Research_Sign_Up are withheld here but have trackers in AttribTable, while
    /// zemta_level_up is tracked here and discarded there. A change to one list does not reach the
    /// other.
    /// </summary>
    public static readonly IReadOnlyList<string> DiscardEventNames = new[]
    {
        "zemta_complete_registration", "zemta_ad_click", "zemta_ad_impression", "Market_Research_Sign_Up", "ZEMTA_AD_PRICE",
    };

    /// <summary>
    /// Omitted renames or drops become empty arrays, so a row never carries null. The
    /// zemta_tutorial_begin row, for example, has no renames and the single drop "userid". The
    /// factory creates the tracker only when called, not while the table is being built.
    /// </summary>
    static TrackerRow<IEventTracker> Row<T>(string eventName, string vendorEvent, KeyValuePair<string, string>[]? renames = null, string[]? drops = null)
        where T : IEventTracker, new() =>
        new(eventName, typeof(T), () => new T(), vendorEvent, renames ?? Array.Empty<KeyValuePair<string, string>>(), drops ?? Array.Empty<string>());

    /// <summary>Incoming event, tracker, Metrics event (the platform-version one is named at send time), renames, drops.</summary>
    public static readonly IReadOnlyList<TrackerRow<IEventTracker>> Trackers = new[]
    {
        Row<SignUpEventTracker>("SIGN_UP", "SIGN_UP"),
        Row<ZemtaLaunchEventTracker>("APP_LAUNCH", "APP_LAUNCH"),
        Row<PlatformVersionAboveEventTracker>(StandardEventName.PlatformVersionAbove, StandardEventName.PlatformVersionAbove),
        Row<Day2RetentionEventTracker>("DAY2_RETENTION", "DAY2_RETENTION"),
        Row<AchieveLevelEventTracker>("zemta_level_up", kEventLevelUp,
            new[] { Rename("zemta_level_up_character", kParameterCharacter), Rename("zemta_level_up_level", kParameterLevel) }),
        Row<TutorialBeginEventTracker>("zemta_tutorial_begin", kEventTutorialBegin, drops: new[] { "userid" }),
        Row<TutorialCompleteEventTracker>("zemta_tutorial_complete", kEventTutorialComplete, drops: new[]
        {
            "zemta_tutorial_complete_content", "zemta_tutorial_complete_success", "zemta_tutorial_complete_content_id", "zemta_tutorial_complete_user_id", "userid",
        }),
        Row<JoinGroupEventTracker>("zemta_join_group", kEventJoinGroup, new[] { Rename("zemta_join_group_group_id", kParameterGroupId) }, new[] { "userid" }),
        Row<UnlockAchievementEventTracker>("zemta_unlock_achievement", kEventUnlockAchievement,
            new[] { Rename("zemta_unlock_achievement_achievement_id", kParameterAchievementId) }),
        Row<EarnVirtualCurrencyEventTracker>("zemta_earn_virtual_currency", kEventEarnVirtualCurrency, new[]
        {
            Rename("zemta_earn_virtual_currency_currencyname", kParameterVirtualCurrencyName), Rename("zemta_earn_virtual_currency_value", kParameterValue),
        }),
        Row<SpendVirtualCurrencyEventTracker>("zemta_spend_virtual_currency", kEventSpendVirtualCurrency, new[]
        {
            Rename("zemta_spend_virtual_currency_content", kParameterVirtualCurrencyName), Rename("zemta_spend_virtual_currency_item_name", kParameterItemName),
            Rename("zemta_spend_virtual_currency_value", kParameterValue),
        }, new[] { "zemta_spend_virtual_currency_content_id", "zemta_spend_virtual_currency_content_type" }),
    };

    /// <summary>The value the two currency trackers put under the currency parameter.</summary>
    public const string Currency = "USD";

    /// <summary>
    /// Placeholders are filled by position, so an edit must keep their numbering.
    /// IncomingForEveryEntry is the one entry that is a switch and not wording; it is false here
    /// and true in AttribTable, so the two adapters do not share this setting.
    /// </summary>
    public static readonly TrackerTexts Texts = new(
        FilterVerdict: "Metrics-Vendor-Impl EventFilter IsDiscard {0} in {1}",
        SecondEvent: "Metrics-Vendor-Impl {0} is SecondEvent: {1}",
        ParamIncoming: "Metrics-Vendor-Impl track send second event:{0}:{1}",
        IncomingForEveryEntry: false,
        ParamDropped: "Metrics-Vendor-Impl track send second event discard params:{0}:{1}",
        Mapped: "Metrics-Vendor-Impl track MapParamsName:",
        NotMapped: "Metrics-Vendor-Impl track  MapParamsName(not map):",
        MapReport: "Metrics-Vendor-Impl track send second event:");

    public const string AdapterTag = "ADVendorMetrics";
    public const string Init = "Metrics-Vendor-Impl Init";
    public const string Discarded = "Metrics-Vendor-Impl 请检测手机上的平台服务是否正常。|| ";
    public const string ToTracker = "Metrics-Vendor-Impl SecondEventTracker SendEvent";
    public const string ToCustom = "Metrics-Vendor-Impl else SendEvent";
    public const string CustomEvent = "Metrics-Vendor-Impl send custom event from internal:";
    /// <summary>
    /// Takes event, parameter name and value in that order: Foo, level and 3 give
    /// "Metrics-Vendor-Impl send custom event:Foo param, level:3".
    /// </summary>
    public const string CustomParam = "Metrics-Vendor-Impl send custom event:{0} param, {1}:{2}";
    public const string DependencyError = "Could not resolve all Metrics dependencies: {0}";
    /// <summary>
    /// ADSDKHelper.InitMetrics logs this once the dependency check has succeeded with Available and
    /// DefaultInstance has been read.
    /// </summary>
    public const string HelperAvailable = "Metrics-Vendor-Impl isAvailable";
    /// <summary>
    /// Logged by the same check for its other outcomes: a failed or cancelled task, or a status
    /// other than Available. An exception thrown before the task exists is logged as an exception
    /// instead.
    /// </summary>
    public const string HelperUnavailable = "Metrics-Vendor-Impl !isAvailable";

    /// <summary>
    /// This text and the five below end in a colon and hold no placeholder, so a value has to be
    /// appended; passed as format arguments it would be left out of the line.
    /// </summary>
    public const string StandardEvent = "Metrics-Vendor-Impl track send standard event:";
    public const string Day2First = "Metrics-Vendor-Impl track send standard event 1:";
    public const string Day2Second = "Metrics-Vendor-Impl track send standard event 2:";
    public const string SecondEventFirst = "Metrics-Vendor-Impl track send second event:";
    public const string UnlockAchievementFirst = "Metrics-Vendor-Impl Track send second event:";
    public const string CurrencyAdded = "Metrics-Vendor-Impl track add :";
    /// <summary>
    /// Matches AttribTable.NoRequireVersionName apart from the vendor prefix, so one log search for
    /// "no require-version event name" finds both.
    /// </summary>
    public const string NoRequireVersionName = "Metrics-Vendor-Impl no require-version event name on this platform: PLATFORM_VERSION_AND_ABOVE dropped";
    public const string SignUpWithoutMethod = "Metrics-Vendor-Impl SIGN_UP without \"method\": sent without parameters";
}
