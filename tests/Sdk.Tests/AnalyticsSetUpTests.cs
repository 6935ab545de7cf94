/*
 * Checks how the advertising SDK is set up and how its Metrics, Social and Attrib adapters turn
 * common events into vendor calls. Most tests open a fixture with a chosen scenario, call
 * ADSDKHelper or an adapter, step until queued work is done, and read the recorder through Sent as
 * short texts. Metrics events wait for an asynchronous dependency check, so a test has to wait for
 * it before it judges what Metrics received. The debug flag, the environment settings and the
 * vendor list are static state shared by the code under test.
 */
using System.Text.RegularExpressions;
using Engine;
using Zemta;
using Zemta.ADSDK;
using Zemta.ADSDK.Attrib.Tracker;
using Zemta.ADSDK.Metrics;
using Zemta.ADSDK.Social;
using MetricsBase = Zemta.ADSDK.Metrics.Tracker.AbstractBaseEventTracker;
using SocialBase = Zemta.ADSDK.Social.Tracker.AbstractBaseEventTracker;
using AttribBase = Zemta.ADSDK.Attrib.Tracker.AbstractBaseEventTracker;

namespace Sdk.Tests;

public class AnalyticsSetUpTests
{
    // Trackers of our own: "a" is both dropped and renamed, "b" and "c" both become "x".
    static Dictionary<string, string> Renames() => new() { ["a"] = "x", ["b"] = "x", ["c"] = "x" };
    static List<string> Drops() => new() { "a" };

    /// <summary>
    /// Exposes the base tracker's GenerateParameters by sending its result under a fixed event
    /// name. The three probes share the same drops and renames, so differences in the output come
    /// from the base classes.
    /// </summary>
    sealed class MetricsProbe : MetricsBase
    {
        public override void SendEvent(Dictionary<string, object>? customParams) => MetricsAnalytics.LogEvent("probe", GenerateParameters(customParams));
        public override Dictionary<string, string> MapParamsName() => Renames();
        public override List<string> DiscardParamsName() => Drops();
    }

    sealed class SocialProbe : SocialBase
    {
        public override void SendEvent(Dictionary<string, object>? customParams) => SocialSdk.LogAppEvent("probe", null, GenerateParameters(customParams));
        public override Dictionary<string, string> MapParamsName() => Renames();
        public override List<string> DiscardParamsName() => Drops();
    }

    sealed class AttribProbe : AttribBase
    {
        public override void SendEvent(Dictionary<string, object>? customParams) => AttribSdk.sendEvent("probe", GenerateParameters(customParams));
        public override Dictionary<string, string> MapParamsName() => Renames();
        public override List<string> DiscardParamsName() => Drops();
    }

    [Fact]
    public void The_drop_list_comes_before_the_renames_and_two_names_for_one_vendor_name_keep_the_later_except_on_Metrics()
    {
        using var f = new SdkFixture(uiRoot: false);
        // "a" would become "x" if renaming came first, and would then escape the drop list. Its
        // value "dropped" must therefore be missing from all three results.
        var map = Sent.Map(("a", "dropped"), ("b", "first"), ("c", "second"), ("d", 4L));
        new MetricsProbe().SendEvent(map);
        new SocialProbe().SendEvent(map);
        new AttribProbe().SendEvent(map);
        // Metrics keeps its parameters as a list, so x appears twice. For the other two vendors
        // the second value replaces the first, leaving x=second followed by d.
        Assert.Equal(new[] { "probe x:string=first, x:string=second, d:long=4" }, Sent.Metrics(f.calls));
        Assert.Equal(new[] { "probe x:string=second, d:long=4" }, Sent.Social(f.calls));
        Assert.Equal(new[] { "probe x=second, d=4" }, Sent.Attrib(f.calls));

        // A null map must still send the event, only without parameters. Sent trims the trailing
        // space, so the text is just "probe".
        new MetricsProbe().SendEvent(null);
        new SocialProbe().SendEvent(null);
        new AttribProbe().SendEvent(null);
        Assert.Equal("probe", Sent.Metrics(f.calls)[^1]);
        Assert.Equal("probe", Sent.Social(f.calls)[^1]);
        Assert.Equal("probe", Sent.Attrib(f.calls)[^1]);
    }

    [Fact]
    public void A_second_Init_leaves_exactly_the_three_new_adapters()
    {
        // The automatic launch and platform-version events are turned off so that the sign-up is
        // the one event the vendors receive.
        using var f = new SdkFixture(new SdkScenario { Norvash = { Launch = false, PlatformVersion = false } }, uiRoot: false);
        ADSDKHelper.Init("VSKR190201", false);
        // Kept to compare with the list after the second Init. The test needs Vendors to give a
        // different list then: one refilled in place would make the two lists equal and the
        // intersection below not empty.
        var first = NorvashSDK.Vendors;
        ADSDKHelper.Init("VSKR190201", false);
        var vendors = NorvashSDK.Vendors;
        Assert.Equal(new[] { typeof(ZemtaADVendorSocial), typeof(ZemtaADVendorMetrics), typeof(ZemtaADVendorAttrib) }, vendors.Select(v => v.GetType()));
        Assert.Equal(new[] { ZemtaADVendorType.Social, ZemtaADVendorType.Metrics, ZemtaADVendorType.Attrib }, vendors.Select(v => v.VendorType()));
        Assert.Empty(vendors.Intersect(first));
        Assert.Equal("ANDROID_6_AND_ABOVE", NorvashSDK.RequireVersionEventName);

        NorvashSDK.SendEvent("SIGN_UP", Sent.Map(("method", "Guest")));
        // Metrics holds the event until its dependency check is done, so the test waits. A
        // leftover adapter from the first Init would show up as a second SIGN_UP.
        Sent.Until(f, () => Sent.Metrics(f.calls).Length > 0, "the queued sign-up");
        Assert.Equal(new[] { "SIGN_UP " + MetricsAnalytics.kParameterMethod + ":string=Guest" }, Sent.Metrics(f.calls));
        Assert.Equal(new[] { "SIGN_UP method=Guest" }, Sent.Attrib(f.calls));
    }

    [Fact]
    public void The_player_goes_to_the_SDK_and_Metrics_and_its_ids_to_every_vendor()
    {
        using var f = new SdkFixture(new SdkScenario { Norvash = { Launch = false, PlatformVersion = false } }, uiRoot: false);
        ADSDKHelper.Init("VSKR190201", false);
        ADSDKHelper.SetUser("10001", "7");
        Assert.Equal(("10001", "7"), (NorvashSDK.Player!.UserId, NorvashSDK.Player.CharId));
        // No frame is stepped after SetUser, so the user id has to reach Metrics at once, without
        // waiting for the dependency check.
        Assert.Equal("10001", f.calls.Of("Metrics", "SetUserId").Single().Args["userId"]);
        // Social starts up over some frames, and the test waits for that before sending the event
        // it expects there.
        Assert.True(f.StepUntil(() => SocialSdk.IsInitialized));
        NorvashSDK.SendDay2RetentionEvent();
        // The retention event is sent without parameters of its own; the SDK adds the user and
        // character ids before the vendors see it.
        Assert.Equal(new[] { "DAY2_RETENTION userid:string=10001, char_id:string=7" }, Sent.Social(f.calls));
        Assert.Equal(new[] { "DAY2_RETENTION userid=10001, char_id=7" }, Sent.Attrib(f.calls));
    }

    /// <summary>
    /// Matches the tag that opens an adapter log line, such as "[ADVendorSocial]:". The helper's
    /// own lines have no such tag and so are not caught.
    /// </summary>
    static readonly Regex SdkLine = new(@"^\[\w*\]:", RegexOptions.CultureInvariant);

    [Theory]
    [InlineData(MetricsDependencyStatus.Available, "Metrics-Vendor-Impl isAvailable", null)]
    [InlineData(MetricsDependencyStatus.UpdateRequired, "Metrics-Vendor-Impl !isAvailable", "Could not resolve all Metrics dependencies: UpdateRequired")]
    public void Debug_off_silences_the_adapters_but_not_InitMetrics_nor_the_dependency_error(MetricsDependencyStatus status, string helperLine, string? error)
    {
        using var f = new SdkFixture(new SdkScenario { Metrics = { Status = status } }, uiRoot: false);
        UniformLogger.debug = false;
        ADSDKHelper.Init("VSKR190201", true);
        ADSDKHelper.SetUser("10001", "7");
        ADSDKHelper.InitMetrics();
        // Each event gets one parameter made from its name, for example zemta_level_up_level=3, so
        // several trackers run while logging is off.
        foreach (var name in new[] { "zemta_level_up", "zemta_tutorial_complete", "zemta_join_group", "Story", "zemta_ad_click", "zemta_spend_virtual_currency" })
            NorvashSDK.SendEvent(name, Sent.Map((name + "_level", 3L)));
        NorvashSDK.TrackUninstall("tok-123456");
        // Two separate checks are running: helperLine marks the end of the one from InitMetrics,
        // and the collection call marks the end of the adapter's. The second comes even when the
        // status is UpdateRequired.
        Sent.Until(f, () => f.log.Has(helperLine) && f.calls.Of("Metrics", "SetAnalyticsCollectionEnabled").Count > 0, "both checks");
        f.Step(3);
        Assert.DoesNotContain(f.log.Texts(), l => SdkLine.IsMatch(l));
        Assert.Equal(1, f.log.Count(helperLine));
        // With UpdateRequired the error must appear exactly once, although two checks ran. With
        // Available no error may appear.
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, f.log.Errors);
        // Shows that events really went out, so the quiet log is not just the result of nothing
        // having happened.
        Assert.NotEmpty(Sent.Attrib(f.calls));

        // With the flag back on, the tagged lines return, which proves that the flag was what held
        // them back.
        UniformLogger.debug = true;
        NorvashSDK.SendEvent("Story");
        Assert.Contains(f.log.Texts(), l => l.StartsWith("[ADVendorSocial]:", StringComparison.Ordinal));
    }

    [Fact]
    public void InitMetrics_logs_a_check_that_cannot_start_and_goes_on()
    {
        using var f = new SdkFixture(new SdkScenario { Metrics = { CheckThrows = true } }, uiRoot: false);
        // An exception that escaped from InitMetrics would fail the test here. It has to be caught
        // and written to the log as an exception entry.
        ADSDKHelper.InitMetrics();
        Assert.Contains(f.log.lines, l => l.type == LogType.Exception && l.text.Contains("could not start"));
    }

    /// <summary>
    /// The event name can be missing for two reasons: the platform is neither Android nor iOS
    /// although versions were exposed, or it is Android and none were exposed.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.Android, false)]
    public void Without_a_require_version_name_the_platform_version_event_is_dropped_on_Metrics_and_Attrib(RuntimePlatform platform, bool exposed)
    {
        using var f = new SdkFixture(platform: platform, uiRoot: false);
        UniformLogger.debug = true;
        if (exposed) Sent.ExposeVersions();
        // The adapter must be past its dependency check. Otherwise the event would only be queued,
        // and an empty Metrics list would prove nothing about dropping it.
        var metrics = Sent.AvailableMetrics(f);
        var attrib = new ZemtaADVendorAttrib(AttribSettings.DefaultDevKey, AttribSettings.DefaultAppId);
        metrics.SendEvent("PLATFORM_VERSION_AND_ABOVE", Sent.Map(Sent.Ids));
        attrib.SendEvent("PLATFORM_VERSION_AND_ABOVE", Sent.Map(Sent.Ids));
        Assert.Empty(Sent.Metrics(f.calls));
        Assert.Empty(Sent.Attrib(f.calls));
        // The log line shows that the tracker was reached and chose to drop the event, which the
        // empty call lists alone cannot show.
        Assert.True(f.log.Has("[PlatformVersionAboveEventTracker]:Metrics-Vendor-Impl no require-version event name"));
        Assert.True(f.log.Has("[PlatformVersionAboveEventTracker]:Attrib-Vendor-Impl no require-version event name"));
    }

    /// <summary>
    /// Unset settings give the defaults without an error, well-formed ones are used, and malformed
    /// ones give the defaults with one error for each of the two settings.
    /// </summary>
    [Theory]
    [InlineData(null, null, AttribSettings.DefaultDevKey, AttribSettings.DefaultAppId, 0)]
    [InlineData("Zx9WmZr4LpXc9VnB2dKsQa", "987654321", "Zx9WmZr4LpXc9VnB2dKsQa", "987654321", 0)]
    [InlineData("short-key!", "12ab", AttribSettings.DefaultDevKey, AttribSettings.DefaultAppId, 2)]
    public void The_Attrib_key_and_app_id_come_from_the_settings_and_never_reach_a_log_or_the_recorder(string? keySetting, string? appSetting, string key,
        string app, int errors)
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = true;
        // The settings have to be in place before Init, which builds the adapter that holds them.
        // Passing null removes the variable.
        Environment.SetEnvironmentVariable(AttribSettings.DevKeySetting, keySetting);
        Environment.SetEnvironmentVariable(AttribSettings.AppIdSetting, appSetting);
        try
        {
            ADSDKHelper.Init("VSKR190201", true);
            // Init adds the adapters in the order Social, Metrics, Attrib, so index 2 is Attrib.
            // The cast fails if that order changes.
            var attrib = (ZemtaADVendorAttrib)NorvashSDK.Vendors[2];
            Assert.Equal((key, app), (attrib.key, attrib.app));
            NorvashSDK.SendEvent("zemta_tutorial_begin", Sent.Map(("zemta_tutorial_begin_step", 1L)));
            f.Step(5);
            Assert.Equal(errors, f.log.Errors.Count);
            // Both the values in use and the values from the settings are searched for, so a
            // rejected setting must not appear in its error message either.
            var secrets = new[] { key, app, keySetting, appSetting }.Where(s => !string.IsNullOrEmpty(s)).ToArray();
            var seen = f.log.Texts().Concat(f.calls.Calls.SelectMany(c => c.Args.Values.OfType<string>())).ToArray();
            foreach (var secret in secrets) Assert.DoesNotContain(seen, s => s.Contains(secret!, StringComparison.Ordinal));
        }
        finally
        {
            // Environment variables belong to the whole process, so they are removed even when a
            // check fails, or later tests would read them.
            Environment.SetEnvironmentVariable(AttribSettings.DevKeySetting, null);
            Environment.SetEnvironmentVariable(AttribSettings.AppIdSetting, null);
        }
    }
}
