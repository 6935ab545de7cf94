/*
 * Pins how ZemtaADVendorMetrics turns game events into Metrics calls. An event is first checked
 * against a discard list, then goes through a tracker that renames and filters its parameters, or
 * is sent as a custom event with its values as text. Until the dependency check has succeeded,
 * events wait in a queue that is later sent through the same steps. Sent holds the shared helpers:
 * it builds parameter maps and available adapters, steps frames until a condition holds, and
 * writes each logged event as one line of text.
 */
using Engine;
using Zemta;
using Zemta.ADSDK;
using Zemta.ADSDK.Metrics;
using static Zemta.MetricsAnalytics;

namespace Sdk.Tests;

public class MetricsAdapterTests
{
    /// <summary>
    /// Logged once for each discarded event, so its count tells how many were dropped.
    /// </summary>
    const string Dropped = "[ADVendorMetrics]:Metrics-Vendor-Impl 请检测手机上的平台服务是否正常。|| ";

    /// <summary>
    /// Names as the discard list holds them, in their mixed casing.
    /// </summary>
    static readonly string[] Discarded = { "zemta_complete_registration", "zemta_ad_click", "zemta_ad_impression", "Market_Research_Sign_Up", "ZEMTA_AD_PRICE" };

    /// <summary>
    /// Each row gives an event, its parameters in order, and the expected call as "name
    /// key:type=value, ...". Tracked events keep longs, doubles and texts typed and turn other
    /// values into text: level 12L arrives as long, the int 12 as string. Which extra parameters
    /// survive depends on the event: userid stays on level-up and achievement but is dropped from
    /// tutorial and group events. Currency events gain USD, at the end or in place of a value
    /// already there. Events without a tracker, like Battle_Win, keep their names and send
    /// everything as text.
    /// </summary>
    public static TheoryData<string, (string, object)[], string> Routes() => new()
    {
        { "SIGN_UP", new (string, object)[] { ("method", "Guest"), ("userid", "u1"), ("char_id", "c1"), ("extra", 3L) }, "SIGN_UP " + kParameterMethod + ":string=Guest" },
        // A sign-up without its method goes without parameters.
        { "SIGN_UP", Sent.Ids, "SIGN_UP" },
        { "APP_LAUNCH", Sent.Ids, "APP_LAUNCH" },
        { "PLATFORM_VERSION_AND_ABOVE", Sent.Ids, "ANDROID_6_AND_ABOVE" },
        { "DAY2_RETENTION", Sent.Ids, "DAY2_RETENTION" },
        {
            "zemta_level_up", new (string, object)[] { ("zemta_level_up_level", 12L), ("zemta_level_up_character", "Knight"), ("userid", "u1") },
            kEventLevelUp + " " + kParameterLevel + ":long=12, " + kParameterCharacter + ":string=Knight, userid:string=u1"
        },
        { "zemta_tutorial_begin", new (string, object)[] { ("userid", "u1"), ("zemta_tutorial_begin_step", 1L) }, kEventTutorialBegin + " zemta_tutorial_begin_step:long=1" },
        {
            "zemta_tutorial_complete", new (string, object)[]
            {
                ("zemta_tutorial_complete_content", "Intro"), ("zemta_tutorial_complete_success", true), ("zemta_tutorial_complete_content_id", "T1"),
                ("zemta_tutorial_complete_user_id", "u1"), ("userid", "u1"),
            },
            kEventTutorialComplete
        },
        { "zemta_join_group", new (string, object)[] { ("zemta_join_group_group_id", "G7"), ("userid", "u1") }, kEventJoinGroup + " " + kParameterGroupId + ":string=G7" },
        {
            "zemta_unlock_achievement", new (string, object)[] { ("zemta_unlock_achievement_achievement_id", "A1"), ("userid", "u1") },
            kEventUnlockAchievement + " " + kParameterAchievementId + ":string=A1, userid:string=u1"
        },
        {
            "zemta_earn_virtual_currency", new (string, object)[] { ("zemta_earn_virtual_currency_currencyname", "gold"), ("zemta_earn_virtual_currency_value", 120.5) },
            kEventEarnVirtualCurrency + " " + kParameterVirtualCurrencyName + ":string=gold, " + kParameterValue + ":double=120.5, " + kParameterCurrency + ":string=USD"
        },
        {
            // A currency the map holds already is replaced where it stands.
            "zemta_spend_virtual_currency", new (string, object)[]
            {
                (kParameterCurrency, "EUR"), ("zemta_spend_virtual_currency_content", "gold"), ("zemta_spend_virtual_currency_content_id", "c7"),
                ("zemta_spend_virtual_currency_content_type", "shop"), ("zemta_spend_virtual_currency_item_name", "Sword"), ("zemta_spend_virtual_currency_value", 30.25),
            },
            kEventSpendVirtualCurrency + " " + kParameterCurrency + ":string=USD, " + kParameterVirtualCurrencyName + ":string=gold, " + kParameterItemName
                + ":string=Sword, " + kParameterValue + ":double=30.25"
        },
        // Neither a long, a double nor a text: its invariant text under its vendor name.
        { "zemta_level_up", new (string, object)[] { ("zemta_level_up_level", 12), ("zemta_level_up_character", false) }, kEventLevelUp + " " + kParameterLevel + ":string=12, " + kParameterCharacter + ":string=False" },
        {
            "Battle_Win", new (string, object)[] { ("step_id", 3L), ("duration", 42.5), ("userid", "u1") },
            "Battle_Win step_id:string=3, duration:string=42.5, userid:string=u1"
        },
        { "zemta_custom_thing", new (string, object)[] { ("zemta_custom_thing_flag", true), ("zemta_custom_thing_count", 5) }, "zemta_custom_thing zemta_custom_thing_flag:string=True, zemta_custom_thing_count:string=5" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_event_reaches_Metrics_under_its_name_and_parameters(string eventName, (string, object)[] parameters, string expected)
    {
        using var f = new SdkFixture(uiRoot: false);
        Sent.ExposeVersions();
        var metrics = Sent.AvailableMetrics(f);
        var map = Sent.Map(parameters);
        // Copied before sending, because Keys is a live view of the map and would follow any
        // change made to it.
        var before = map.Keys.ToArray();
        metrics.SendEvent(eventName, map);
        Assert.Equal(new[] { expected }, Sent.Metrics(f.calls));
        // Trackers for currency events put a currency entry into the parameters, so those events
        // are left out. The others must leave the caller's keys, and their order, as they were.
        if (!eventName.Contains("currency")) Assert.Equal(before, map.Keys);
    }

    [Fact]
    public void The_discard_list_keeps_its_five_events_away_with_a_line_each()
    {
        using var f = new SdkFixture(uiRoot: false);
        // Switched on because the routing lines checked here are debug output.
        UniformLogger.debug = true;
        var metrics = Sent.AvailableMetrics(f);
        foreach (var name in Discarded) metrics.SendEvent(name, Sent.Map(Sent.Ids));
        Assert.Empty(Sent.Metrics(f.calls));
        Assert.Equal(Discarded.Length, f.log.Count(Dropped));
        // Besides the five drop lines, the filter writes its decision under each name, once per
        // event.
        foreach (var name in Discarded) Assert.Equal(1, f.log.Count("[EventFliter]:Metrics-Vendor-Impl EventFilter IsDiscard " + name + " in True"));
    }

    [Fact]
    public void A_tracker_writes_its_lines_in_order()
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = true;
        var metrics = Sent.AvailableMetrics(f);
        // Leaves out the currency name and includes a content id, so one event passes through each
        // branch: a required key that is missing, one that is present, a parameter that is
        // discarded and one that is renamed.
        metrics.SendEvent("zemta_spend_virtual_currency", Sent.Map(("zemta_spend_virtual_currency_content_id", "c7"), ("zemta_spend_virtual_currency_value", 2.5)));
        // The order shows the tracker's steps: add the currency, check the expected keys, discard
        // what the vendor does not take, then rename the rest. The added currency already has its
        // vendor name and goes through unmapped.
        f.log.InOrder(
            "[EventFliter]:Metrics-Vendor-Impl EventFilter IsDiscard zemta_spend_virtual_currency in False",
            "[ADVendorMetrics]:Metrics-Vendor-Impl zemta_spend_virtual_currency is SecondEvent: True",
            "[ADVendorMetrics]:Metrics-Vendor-Impl SecondEventTracker SendEvent",
            "[SpendVirtualCurrencyEventTracker]:Metrics-Vendor-Impl track send second event:" + kEventSpendVirtualCurrency,
            "[SpendVirtualCurrencyEventTracker]:Metrics-Vendor-Impl track add :" + kParameterCurrency + ":USD",
            "[AbstractBaseEventTracker]:Metrics-Vendor-Impl track send second event:" + kEventSpendVirtualCurrency + " does not contains key " + kParameterVirtualCurrencyName,
            "[AbstractBaseEventTracker]:Metrics-Vendor-Impl track send second event:" + kEventSpendVirtualCurrency + " contains key " + kParameterValue,
            "[AbstractBaseEventTracker]:Metrics-Vendor-Impl track send second event discard params:zemta_spend_virtual_currency_content_id:c7",
            "[AbstractBaseEventTracker]:Metrics-Vendor-Impl track send second event:zemta_spend_virtual_currency_value:2.5",
            "[AbstractBaseEventTracker]:Metrics-Vendor-Impl track MapParamsName:zemta_spend_virtual_currency_value:" + kParameterValue,
            "[AbstractBaseEventTracker]:Metrics-Vendor-Impl track  MapParamsName(not map):" + kParameterCurrency + ":" + kParameterCurrency);
        // No tracker knows this name, so it takes the custom path and keeps both its name and its
        // parameter key.
        metrics.SendEvent("Story", Sent.Map(("step_id", 2L)));
        f.log.InOrder(
            "[ADVendorMetrics]:Metrics-Vendor-Impl Story is SecondEvent: False",
            "[ADVendorMetrics]:Metrics-Vendor-Impl else SendEvent",
            "[ADVendorMetrics]:Metrics-Vendor-Impl send custom event from internal:Story",
            "[ADVendorMetrics]:Metrics-Vendor-Impl send custom event:Story param, step_id:2");
    }

    [Fact]
    public void Events_before_the_check_wait_and_go_after_it_in_arrival_order_through_the_tables()
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = true;
        var metrics = new ZemtaADVendorMetrics();
        metrics.Initialize("VSKR190201");
        metrics.SendEvent("zemta_level_up", Sent.Map(("zemta_level_up_level", 2L)));
        metrics.SendEvent("zemta_ad_click", Sent.Map(("zemta_ad_click_ad_type", "banner")));
        metrics.SendEvent("Story", Sent.Map(("step_id", 1L)));
        metrics.SendEvent("APP_LAUNCH", Sent.Map(Sent.Ids));
        // The discarded zemta_ad_click is counted too: filtering and routing happen when the queue
        // is sent, not when an event arrives.
        Assert.Equal(4, metrics.queued);
        Assert.Empty(Sent.Metrics(f.calls));
        Assert.False(f.log.Has("Metrics-Vendor-Impl zemta_level_up is SecondEvent"));

        Sent.Until(f, () => metrics.available, "the dependency check");
        // Three of the four come out, in arrival order and already renamed; the fourth accounts
        // for the single drop line.
        Assert.Equal(new[] { kEventLevelUp + " " + kParameterLevel + ":long=2", "Story step_id:string=1", "APP_LAUNCH" }, Sent.Metrics(f.calls));
        Assert.Equal(1, f.log.Count(Dropped));
        Assert.Equal(0, metrics.queued);
        var order = f.calls.Calls.Where(c => c.Sdk == "Metrics").Select(c => c.Name).ToArray();
        // The instance is fetched only after the check, and the waiting events are logged before
        // collection is enabled.
        Assert.Equal(new[] { "CheckAndFixDependenciesAsync", "DefaultInstance", "LogEvent", "LogEvent", "LogEvent", "SetAnalyticsCollectionEnabled" }, order);

        // A null map is accepted, and the event goes out without parameters.
        metrics.SendEvent("Story", null!);
        Assert.Equal("Story", Sent.Metrics(f.calls)[^1]);
    }

    [Fact]
    public void After_a_failed_check_nothing_is_sent_and_the_queue_grows()
    {
        using var f = new SdkFixture(new SdkScenario { Metrics = { Status = MetricsDependencyStatus.Missing } }, uiRoot: false);
        UniformLogger.debug = false;
        var metrics = new ZemtaADVendorMetrics();
        metrics.Initialize("VSKR190201");
        metrics.SendEvent("Story", Sent.Map());
        // available never turns true here, so the test waits for the collection call, which is
        // made after a failed check as well.
        Sent.Until(f, () => f.calls.Of("Metrics", "SetAnalyticsCollectionEnabled").Count > 0, "the dependency check");
        for (int i = 0; i < 5; i++) metrics.SendEvent("APP_LAUNCH", Sent.Map());
        f.Step(5);
        Assert.False(metrics.available);
        // One event from before the check and five after it; none is sent or dropped, as the queue
        // is emptied only by a successful check.
        Assert.Equal(6, metrics.queued);
        Assert.Empty(f.calls.Of("Metrics", "LogEvent"));
        Assert.Empty(f.calls.Of("Metrics", "DefaultInstance"));
        Assert.Equal("True", f.calls.Of("Metrics", "SetAnalyticsCollectionEnabled").Single().Args["enabled"]);
        // This error is written even though debug output is off.
        Assert.Equal(new[] { "Could not resolve all Metrics dependencies: Missing" }, f.log.Errors);
    }

    /// <summary>
    /// An exception from starting the check is caught and logged inside Initialize, so the caller
    /// goes on, and its events are queued as if the check were still running.
    /// </summary>
    [Fact]
    public void A_check_that_cannot_start_is_logged_and_the_events_wait()
    {
        using var f = new SdkFixture(new SdkScenario { Metrics = { CheckThrows = true } }, uiRoot: false);
        var metrics = new ZemtaADVendorMetrics();
        metrics.Initialize("VSKR190201");
        metrics.SendEvent("Story", Sent.Map());
        Assert.Equal(1, metrics.queued);
        Assert.Contains(f.log.lines, l => l.type == LogType.Exception && l.text.Contains("could not start"));
    }

    [Fact]
    public void The_instance_id_continuation_runs_once_on_the_main_thread_with_the_finished_request()
    {
        using var f = new SdkFixture(uiRoot: false);
        var metrics = new ZemtaADVendorMetrics();
        // Notes the thread and the state of the task at the moment the continuation runs, since
        // both could look different afterwards.
        var runs = new List<(bool main, bool completed, string id)>();
        metrics.GetMetricsAnalyticsInstanceId(t => runs.Add((MainThreadDispatcher.isMainThread, t.IsCompletedSuccessfully, t.Result)));
        // The continuation must not run inside the call; it comes with a later frame.
        Assert.Empty(runs);
        Sent.Until(f, () => runs.Count > 0, "the instance id");
        // A few more frames would reveal a second run.
        f.Step(3);
        Assert.Equal(new[] { (true, true, "mx-instance-7f3a21") }, runs);
        Assert.Single(f.calls.Of("Metrics", "GetAnalyticsInstanceIdAsync"));
    }

    /// <summary>
    /// Aims at the moment when the queue is sent while another thread goes on sending. An event
    /// that overtook the queue, was lost between queue and direct sending, or was sent twice would
    /// break the sequence.
    /// </summary>
    [Fact]
    public void Ten_thousand_events_sent_while_the_check_completes_arrive_once_each_in_order()
    {
        const int n = 10_000;
        using var f = new SdkFixture(new SdkScenario { Metrics = { CheckDelay = 1 } }, uiRoot: false);
        UniformLogger.debug = false;
        var metrics = new ZemtaADVendorMetrics();
        metrics.Initialize("VSKR190201");
        // Holds the main thread until event 200 has been sent, so the queue is surely not empty
        // when the check completes.
        using var started = new ManualResetEventSlim();
        var sender = new Thread(() =>
        {
            for (int i = 0; i < n; i++)
            {
                // Each event carries its own index, which makes a gap, a repeat or a swap visible
                // in the result.
                metrics.SendEvent("Story", Sent.Map(("step_id", (long)i)));
                if (i == 200) started.Set();
                // Spread the sending over the check's completion.
                if (i % 500 == 0) Thread.Sleep(1);
            }
        });
        sender.Start();
        started.Wait();
        // Frames are stepped on this thread while the sender is still running, so the check can
        // complete between two of its events.
        Sent.Until(f, () => metrics.available, "the dependency check");
        // All events must have been handed over before the calls are read.
        sender.Join();
        var sent = f.calls.Of("Metrics", "LogEvent").Select(c => c.Typed![1].Entries.Single().Value).ToArray();
        // Expects "0" to "9999" exactly once and in order; they are texts because a custom event
        // sends its long as a string.
        Assert.Equal(Enumerable.Range(0, n).Select(i => (object)i.ToString(System.Globalization.CultureInfo.InvariantCulture)), sent);
        Assert.Equal(0, metrics.queued);
    }
}
