/*
 * Checks how ZemtaADVendorSocial passes game events on to the Social SDK: some are renamed by a
 * tracker, some go out as custom events under their own name, and some are discarded. A test
 * builds the fixture, initialises the vendor, usually waits until SocialSdk.IsInitialized is true,
 * sends events and compares the recorded calls, which Sent.Social turns into lines of text. Tests
 * that read the vendor's log lines switch UniformLogger.debug on first.
 */
using Engine;
using Zemta;
using Zemta.ADSDK;
using Zemta.ADSDK.Social;

namespace Sdk.Tests;

public class SocialAdapterTests
{
    /// <summary>
    /// Events that must not reach Social. The list is written out here by hand, so a change to what
    /// the vendor discards has to be made here as well.
    /// </summary>
    static readonly string[] Discarded =
    {
        "SIGN_UP", "APP_LAUNCH", "PLATFORM_VERSION_AND_ABOVE", "zemta_tutorial_begin", "zemta_join_group", "zemta_earn_virtual_currency",
        "Market_Research_Sign_Up", "Game_Start", "Story", "Story_Skip", "Tutorial", "Tutorial_Skip", "Battle_Start", "Battle_Win", "Battle_Lose",
        "Battle_Exit", "PVP_Start", "PVP_Win", "PVP_Lose", "PVP_Exit", "ZEMTA_AD_PRICE",
    };

    /// <summary>
    /// Each row holds an event, its parameters and the one call expected, written as name, amount
    /// in square brackets if there is one, then key:type=value pairs. The type is compared too, so
    /// 12L must arrive as long. Renamed events lose the parameters that have no place in them:
    /// zemta_level_up drops the character, and registration drops userid and char_id. Custom events
    /// such as zemta_custom_thing keep all their parameters and names. In zemta_ad_click the ad
    /// type is renamed while the placement keeps its long key.
    /// </summary>
    public static TheoryData<string, (string, object)[], string> Routes() => new()
    {
        {
            "zemta_level_up", new (string, object)[] { ("zemta_level_up_level", 12L), ("zemta_level_up_character", "Knight"), ("userid", "u1") },
            "sv_mobile_level_achieved sv_level:long=12, userid:string=u1"
        },
        {
            "zemta_complete_registration", new (string, object)[] { ("zemta_complete_registration_method", "Guest"), ("userid", "u1"), ("char_id", "c1") },
            "sv_mobile_complete_registration sv_registration_method:string=Guest"
        },
        {
            "zemta_tutorial_complete", new (string, object)[]
            {
                ("zemta_tutorial_complete_content", "Intro"), ("zemta_tutorial_complete_content_id", "T1"), ("zemta_tutorial_complete_success", true),
                ("zemta_tutorial_complete_user_id", "p9"), ("userid", "u1"),
            },
            "sv_mobile_tutorial_completion sv_content:string=Intro, sv_content_id:string=T1, sv_success:bool=True, userid:string=u1"
        },
        {
            "zemta_spend_virtual_currency", new (string, object)[]
            {
                ("zemta_spend_virtual_currency_content", "gold"), ("zemta_spend_virtual_currency_content_id", "c7"), ("zemta_spend_virtual_currency_content_type", "shop"),
                ("zemta_spend_virtual_currency_item_name", "Sword"), ("zemta_spend_virtual_currency_value", 35.5), ("userid", "u1"),
            },
            "sv_mobile_spent_credits [35.5] sv_content:string=gold, sv_content_id:string=c7, sv_content_type:string=shop, userid:string=u1"
        },
        // Without an amount the value to sum is 0, not absent; a whole number is taken as it is, anything else as 0.
        { "zemta_spend_virtual_currency", new (string, object)[] { ("zemta_spend_virtual_currency_content", "gold") }, "sv_mobile_spent_credits [0] sv_content:string=gold" },
        { "zemta_spend_virtual_currency", new (string, object)[] { ("zemta_spend_virtual_currency_value", 40L) }, "sv_mobile_spent_credits [40]" },
        { "zemta_spend_virtual_currency", new (string, object)[] { ("zemta_spend_virtual_currency_value", "lots") }, "sv_mobile_spent_credits [0]" },
        { "zemta_unlock_achievement", new (string, object)[] { ("zemta_unlock_achievement_achievement_id", "A1") }, "sv_mobile_achievement_unlocked sv_description:string=A1" },
        { "zemta_ad_click", new (string, object)[] { ("zemta_ad_click_ad_type", "rewarded"), ("zemta_ad_click_placement", "shop") }, "AdClick ad_type:string=rewarded, zemta_ad_click_placement:string=shop" },
        { "zemta_ad_impression", new (string, object)[] { ("zemta_ad_impression_ad_type", "banner") }, "AdImpression ad_type:string=banner" },
        { "DAY2_RETENTION", Sent.Ids, "DAY2_RETENTION userid:string=u1, char_id:string=c1" },
        { "zemta_custom_thing", new (string, object)[] { ("zemta_custom_thing_count", 5L), ("zemta_custom_thing_rate", 0.5), ("zemta_custom_thing_on", true) }, "zemta_custom_thing zemta_custom_thing_count:long=5, zemta_custom_thing_rate:double=0.5, zemta_custom_thing_on:bool=True" },
    };

    /// <summary>
    /// Initialize returns before the SDK is ready, so frames are stepped until it is. Without the
    /// wait, custom events would be dropped, as a test below shows.
    /// </summary>
    static ZemtaADVendorSocial InitialisedSocial(SdkFixture f)
    {
        var social = new ZemtaADVendorSocial();
        social.Initialize("VSKR190201");
        Assert.True(f.StepUntil(() => SocialSdk.IsInitialized));
        return social;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_event_reaches_Social_under_its_name_and_parameters(string eventName, (string, object)[] parameters, string expected)
    {
        using var f = new SdkFixture(uiRoot: false);
        var social = InitialisedSocial(f);
        var map = Sent.Map(parameters);
        // A copy of the entries, because comparing the map with itself would prove nothing. The
        // last line uses it to show that SendEvent leaves the caller's map unchanged, even when a
        // tracker drops or renames parameters.
        var before = map.ToArray();
        social.SendEvent(eventName, map);
        // The whole list is compared, so a second call for the same event would fail as well.
        Assert.Equal(new[] { expected }, Sent.Social(f.calls));
        Assert.Equal(before, map);
    }

    [Fact]
    public void The_discard_list_keeps_its_twenty_one_events_away_with_a_line_each()
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = true;
        var social = InitialisedSocial(f);
        // Assert.Subset takes the larger set first: each market research event must be in the
        // discard list, which may hold others too.
        Assert.Subset(Discarded.ToHashSet(), Sent.MarketResearch.ToHashSet());
        foreach (var name in Discarded) social.SendEvent(name, Sent.Map(Sent.Ids));
        Assert.Empty(Sent.Social(f.calls));
        foreach (var name in Discarded)
        {
            // Two different lines are expected for each event, one from the vendor and one from
            // the filter, each exactly once.
            Assert.Equal(1, f.log.Count("[ADVendorSocial]:Social-Vendor-Impl " + name + " is discard"));
            Assert.Equal(1, f.log.Count("[EventFliter]:Social-Vendor-Impl IsDiscard " + name + " in True"));
        }
    }

    [Fact]
    public void A_custom_event_before_the_Social_SDK_is_initialised_is_dropped_but_a_tracked_one_goes()
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = true;
        var social = new ZemtaADVendorSocial();
        social.Initialize("VSKR190201");
        // No frame has been stepped since Initialize, so the SDK is not ready. DAY2_RETENTION is a
        // custom event and is dropped with a log line, while zemta_ad_click has a tracker and goes
        // out at once.
        social.SendEvent("DAY2_RETENTION", Sent.Map(Sent.Ids));
        social.SendEvent("zemta_ad_click", Sent.Map(("zemta_ad_click_ad_type", "banner")));
        Assert.True(f.log.Has("[ADVendorSocial]:Social-Vendor-Impl send custom event:DAY2_RETENTION before SocialSdk.IsInitialized"));
        Assert.Equal(new[] { "AdClick ad_type:string=banner" }, Sent.Social(f.calls));

        Assert.True(f.StepUntil(() => SocialSdk.IsInitialized));
        // Null parameters are allowed for a custom event, which then goes out as its bare name.
        // The ad click is still first in the record, so the last entry is read.
        social.SendEvent("DAY2_RETENTION", null!);
        Assert.Equal("DAY2_RETENTION", Sent.Social(f.calls)[^1]);
    }

    [Fact]
    public void Initialising_starts_the_SDK_once_and_a_second_time_only_activates_the_app()
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = true;
        InitialisedSocial(f);
        // The helper stops as soon as the flag is up. One more frame lets the activation that
        // follows initialisation take place before it is counted.
        f.Step();
        Assert.Single(f.calls.Of("Social", "ActivateApp"));
        Assert.True(f.log.Has("[ADVendorSocial]:Social-Vendor-Impl OK"));
        // A new vendor object finds the SDK already running, since that state belongs to SocialSdk
        // and not to the vendor. Init therefore stays at one call and ActivateApp rises to two,
        // without another frame being stepped.
        new ZemtaADVendorSocial().Initialize("VSKR190201");
        Assert.Single(f.calls.Of("Social", "Init"));
        Assert.Equal(2, f.calls.Of("Social", "ActivateApp").Count);
        Assert.True(f.log.Has("[ADVendorSocial]:Social-Vendor-Impl .IsInitialized"));
    }

    [Fact]
    public void The_spend_tracker_writes_the_value_lines()
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = true;
        var social = InitialisedSocial(f);
        social.SendEvent("zemta_spend_virtual_currency", Sent.Map(("zemta_spend_virtual_currency_value", 2.5)));
        // Only the amount is sent, so the tracker first reports that sv_content is missing. It
        // then logs the type and value of the amount, 2.5 as a Double, and lists the parameter as
        // discarded at the end, because it travels as the value to sum and not as a parameter.
        f.log.InOrder(
            "[SpendCreditsEventTracker]:Social-Vendor-Impl track send second event:sv_mobile_spent_credits",
            "[AbstractBaseEventTracker]:Social-Vendor-Impl print param event:sv_mobile_spent_credits does not contains key sv_content",
            "[SpendCreditsEventTracker]:Social-Vendor-Impl track has param zemta_spend_virtual_currency_value:2.5",
            "[SpendCreditsEventTracker]:Social-Vendor-Impl track valueToSum:Double",
            "[SpendCreditsEventTracker]:Social-Vendor-Impl track valueToSum:2.5",
            "[AbstractBaseEventTracker]:Social-Vendor-Impl end second event:zemta_spend_virtual_currency_value:2.5",
            "[AbstractBaseEventTracker]:Social-Vendor-Impl send second event discard params:zemta_spend_virtual_currency_value:2.5");
        // Text is no amount: Routes shows that 0 is sent for it, and here a warning must quote the
        // text.
        social.SendEvent("zemta_spend_virtual_currency", Sent.Map(("zemta_spend_virtual_currency_value", "lots")));
        Assert.Contains(f.log.lines, l => l.type == LogType.Warning && l.text.Contains("lots"));
    }
}
