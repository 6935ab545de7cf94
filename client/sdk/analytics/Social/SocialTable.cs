/*
 * Holds the data that drives the Social adapter: the filter copies the discard names, the adapter
 * builds one tracker per row keyed by incoming event, and each tracker's base constructor finds
 * its own row by type to get its event name, renames and drops. A level-up event with
 * zemta_level_up_level 7 thus leaves as sv_mobile_level_achieved with sv_level 7, its character
 * entry dropped. Supporting another event takes both a row and a tracker class.
 */
using Zemta.ADSDK.Social.Tracker;
using static Zemta.ADSDK.TrackerRows;

namespace Zemta.ADSDK.Social;

/// <summary>What reaches Social: the discard list, the tracker table and every line the adapter and its trackers write.</summary>
internal static class SocialTable
{
    /// <summary>
    /// The adapter checks these before it looks for a tracker, so a name listed here is stopped
    /// even if it also has a row below. "Story" does not cover "Story_Skip"; each needs its own
    /// entry.
    /// </summary>
    public static readonly IReadOnlyList<string> DiscardEventNames = new[]
    {
        "SIGN_UP", "APP_LAUNCH", StandardEventName.PlatformVersionAbove, "zemta_tutorial_begin", "zemta_join_group", "zemta_earn_virtual_currency",
        "Market_Research_Sign_Up", "Game_Start", "Story", "Story_Skip", "Tutorial", "Tutorial_Skip", "Battle_Start", "Battle_Win", "Battle_Lose",
        "Battle_Exit", "PVP_Start", "PVP_Win", "PVP_Lose", "PVP_Exit", "ZEMTA_AD_PRICE",
    };

    /// <summary>
    /// Creation is deferred in a lambda because a tracker's constructor searches Trackers, which is
    /// still null while its own initialiser runs. Use each tracker type in one row only, since the
    /// search by type takes the first match, and keep event names unique, since the adapter's
    /// ToDictionary throws on a duplicate. Renames and drops are both matched against incoming
    /// names, and drops are tested first. Omitted drops become an empty array, so the tracker can
    /// copy them.
    /// </summary>
    static TrackerRow<IEventTracker> Row<T>(string eventName, string vendorEvent, KeyValuePair<string, string>[] renames, string[]? drops = null)
        where T : IEventTracker, new() =>
        new(eventName, typeof(T), () => new T(), vendorEvent, renames, drops ?? Array.Empty<string>());

    /// <summary>Incoming event, tracker, Social event, renames, drops.</summary>
    public static readonly IReadOnlyList<TrackerRow<IEventTracker>> Trackers = new[]
    {
        Row<AchieveLevelEventTracker>("zemta_level_up", "sv_mobile_level_achieved",
            new[] { Rename("zemta_level_up_level", "sv_level") }, new[] { "zemta_level_up_character" }),
        Row<CompleteRegistrationEventTracker>("zemta_complete_registration", "sv_mobile_complete_registration",
            new[] { Rename("zemta_complete_registration_method", "sv_registration_method") }, new[] { "userid", "char_id" }),
        Row<CompleteTutorialEventTracker>("zemta_tutorial_complete", "sv_mobile_tutorial_completion", new[]
        {
            Rename("zemta_tutorial_complete_content", "sv_content"), Rename("zemta_tutorial_complete_content_id", "sv_content_id"),
            Rename("zemta_tutorial_complete_success", "sv_success"),
        }, new[] { "zemta_tutorial_complete_user_id" }),
        Row<SpendCreditsEventTracker>("zemta_spend_virtual_currency", "sv_mobile_spent_credits", new[]
        {
            Rename("zemta_spend_virtual_currency_content", "sv_content"), Rename("zemta_spend_virtual_currency_content_id", "sv_content_id"),
            Rename("zemta_spend_virtual_currency_content_type", "sv_content_type"),
        }, new[] { SpendValue, "zemta_spend_virtual_currency_item_name" }),
        Row<UnlockAchievementEventTracker>("zemta_unlock_achievement", "sv_mobile_achievement_unlocked",
            new[] { Rename("zemta_unlock_achievement_achievement_id", "sv_description") }),
        Row<AdClickEventTracker>("zemta_ad_click", "AdClick", new[] { Rename("zemta_ad_click_ad_type", "ad_type") }),
        Row<AdImpressionEventTracker>("zemta_ad_impression", "AdImpression", new[] { Rename("zemta_ad_impression_ad_type", "ad_type") }),
    };

    /// <summary>The spend event's amount, sent as the value to sum.</summary>
    public const string SpendValue = "zemta_spend_virtual_currency_value";

    /// <summary>
    /// The first three placeholder texts and ParamDropped are filled by position, so keep {0} and
    /// {1} in order; Mapped, NotMapped and MapReport are prefixes joined to the names. With
    /// IncomingForEveryEntry true, a dropped parameter writes two lines, incoming and then dropped.
    /// </summary>
    public static readonly TrackerTexts Texts = new(
        FilterVerdict: "Social-Vendor-Impl IsDiscard {0} in {1}",
        SecondEvent: "Social-Vendor-Impl {0} is SecondEvent: {1}",
        ParamIncoming: "Social-Vendor-Impl end second event:{0}:{1}",
        IncomingForEveryEntry: true,
        ParamDropped: "Social-Vendor-Impl send second event discard params:{0}:{1}",
        Mapped: "Social-Vendor-Impl MapParamsName:",
        NotMapped: "Social-Vendor-Impl MapParamsName(not map):",
        MapReport: "Social-Vendor-Impl print param event:");

    public const string AdapterTag = "ADVendorSocial";
    public const string Init = "Social-Vendor-Impl Init";
    public const string AlreadyInitialized = "Social-Vendor-Impl .IsInitialized";
    public const string InitOk = "Social-Vendor-Impl OK";
    public const string DiscardPrefix = "Social-Vendor-Impl ";
    public const string DiscardSuffix = " is discard";
    public const string CustomEvent = "Social-Vendor-Impl send custom event:";
    /// <summary>
    /// Goes after the event name, which itself follows the CustomEvent prefix.
    /// </summary>
    public const string CustomBeforeInit = " before SocialSdk.IsInitialized";
    public const string CustomParam = "Social-Vendor-Impl send custom event:{0}, {1}:{2}";

    public const string SecondEventFirst = "Social-Vendor-Impl track send second event:";
    public const string HasParam = "Social-Vendor-Impl track has param {0}:{1}";
    /// <summary>
    /// Written twice for a spend event that has an amount: first with the value's type name, then
    /// with the number.
    /// </summary>
    public const string ValueToSum = "Social-Vendor-Impl track valueToSum:{0}";
    public const string SpendValueNotNumber = "Social-Vendor-Impl track valueToSum: {0} is a {1}, not a number; 0 sent";
}
