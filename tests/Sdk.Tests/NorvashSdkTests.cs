/*
 * Checks how the static NorvashSDK hands initialisation, events and the uninstall token to its
 * attached vendors, and when UniformLogger writes. The nested Vendor appends its calls to a list
 * passed in by the test, so two vendors sharing one list reveal the order across them. Each test
 * builds its SdkFixture first, because that resets the SDK environment, and only then attaches
 * vendors or sets a player. Events sent directly are asserted at once, while those raised by the
 * scenario need frames to be stepped.
 */
using Engine;
using Zemta;
using Zemta.ADSDK;

namespace Sdk.Tests;

public class NorvashSdkTests
{
    /// <summary>
    /// Recording vendor. It keeps the very dictionary it was handed, not a copy, so tests can
    /// compare the identity of the maps as well as their content.
    /// </summary>
    sealed class Vendor(string name, List<string> seen, bool throws = false) : ZemtaADVendor
    {
        public readonly List<Dictionary<string, object>> maps = new();
        public ZemtaADVendorType VendorType() => ZemtaADVendorType.Social;
        public void Initialize(string gameId) => seen.Add(name + ".Initialize:" + gameId);

        public void SendEvent(string eventName, Dictionary<string, object> parameters)
        {
            // The call is recorded before the throw, so a failing vendor still leaves its trace;
            // the test of a throwing vendor relies on finding "a:Story" in the list.
            seen.Add(name + ":" + eventName);
            maps.Add(parameters);
            if (throws) throw new InvalidOperationException("vendor " + name + " broke");
        }

        public void TrackUninstall(string token) => seen.Add(name + ".TrackUninstall");
    }

    /// <summary>
    /// Turns off the launch and platform version events, so the lists and maps[0] hold just what a
    /// test sends itself.
    /// </summary>
    static SdkScenario Quiet() => new() { Norvash = { Launch = false, PlatformVersion = false } };

    [Fact]
    public void Vendors_are_initialised_and_served_in_attach_order_and_UnInitialize_drops_them()
    {
        using var f = new SdkFixture(Quiet(), uiRoot: false);
        var seen = new List<string>();
        NorvashSDK.AttachVendor(new Vendor("a", seen));
        var b = new Vendor("b", seen);
        NorvashSDK.AttachVendor(b);
        NorvashSDK.Initialize("VSKR190201");
        NorvashSDK.SendEvent("Game_Start", new Dictionary<string, object> { ["step_id"] = 1L });
        Assert.Equal(new[] { "a.Initialize:VSKR190201", "b.Initialize:VSKR190201", "a:Game_Start", "b:Game_Start" }, seen);

        NorvashSDK.UnInitialize();
        NorvashSDK.AttachVendor(new Vendor("c", seen));
        // Clearing after the attach leaves only what the next event produces; if "a" or "b" had
        // survived UnInitialize, their entries would appear beside "c:Story".
        seen.Clear();
        NorvashSDK.SendEvent("Story");
        Assert.Equal(new[] { "c:Story" }, seen);
    }

    [Fact]
    public void A_throwing_vendor_stops_the_event_for_the_later_ones_and_the_caller_sees_it()
    {
        using var f = new SdkFixture(Quiet(), uiRoot: false);
        var seen = new List<string>();
        NorvashSDK.AttachVendor(new Vendor("a", seen, throws: true));
        NorvashSDK.AttachVendor(new Vendor("b", seen));
        Assert.Throws<InvalidOperationException>(() => NorvashSDK.SendEvent("Story"));
        Assert.Equal(new[] { "a:Story" }, seen);
    }

    [Theory]
    // event, parameters given, char id set, expected userid, expected char_id (null: absent)
    [InlineData("Story", false, true, "u1", null)]
    [InlineData("Story", true, true, "given", null)]
    [InlineData("APP_LAUNCH", false, false, "u1", null)]
    [InlineData("APP_LAUNCH", false, true, "u1", "c9")]
    [InlineData("SIGN_UP", false, true, "u1", "c9")]
    [InlineData("DAY2_RETENTION", false, true, "u1", "c9")]
    [InlineData("PLATFORM_VERSION_AND_ABOVE", false, true, "u1", "c9")]
    [InlineData("zemta_complete_registration", false, true, "u1", "c9")]
    [InlineData("zemta_level_up", false, true, "u1", null)]
    public void One_map_goes_to_every_vendor_with_userid_when_absent_and_char_id_only_on_the_sdk_events(string name, bool givenUserId, bool charId,
        string userId, string? expectedCharId)
    {
        using var f = new SdkFixture(Quiet(), uiRoot: false);
        var seen = new List<string>();
        var a = new Vendor("a", seen);
        var b = new Vendor("b", seen);
        NorvashSDK.AttachVendor(a);
        NorvashSDK.AttachVendor(b);
        var player = new ZemtaPlayer("u1");
        if (charId) player.SetCharId("c9");
        NorvashSDK.SetPlayer(player);
        var given = new Dictionary<string, object>();
        if (givenUserId) given["userid"] = "given";
        NorvashSDK.SendEvent(name, given);

        Assert.Same(a.maps[0], b.maps[0]);
        // The SDK adds its keys to a map of its own, so the caller's dictionary is not the one
        // vendors receive.
        Assert.NotSame(given, a.maps[0]);
        Assert.Equal(userId, a.maps[0]["userid"]);
        // A missing key is turned into null to match the null in the data rows; for "Story" with a
        // char id set, this is what proves that char_id was left out.
        Assert.Equal(expectedCharId, a.maps[0].TryGetValue("char_id", out var c) ? c : null);
    }

    [Fact]
    public void Without_a_player_no_userid_is_added()
    {
        using var f = new SdkFixture(Quiet(), uiRoot: false);
        var seen = new List<string>();
        var a = new Vendor("a", seen);
        NorvashSDK.AttachVendor(a);
        NorvashSDK.SendEvent("APP_LAUNCH");
        Assert.Empty(a.maps[0]);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true, "ANDROID_6_AND_ABOVE")]
    [InlineData(RuntimePlatform.IPhonePlayer, true, "IOS_10_AND_ABOVE")]
    [InlineData(RuntimePlatform.WindowsPlayer, true, null)]
    [InlineData(RuntimePlatform.Android, false, null)]
    public void The_require_version_name_follows_the_emulated_platform(RuntimePlatform platform, bool exposed, string? expected)
    {
        using var f = new SdkFixture(Quiet(), platform, uiRoot: false);
        if (exposed)
        {
            // Both thresholds are set whatever the platform, so the platform alone decides the
            // name: Android gives the 6 and iPhone the 10, while Windows gives null.
            NorvashSDK.ExposeFromAndroidVersion(6);
            NorvashSDK.ExposeFromiOSVersion(10);
        }
        Assert.Equal(expected, NorvashSDK.RequireVersionEventName);
    }

    [Fact]
    public void The_scenario_raises_the_standard_events_after_initialisation()
    {
        using var f = new SdkFixture(new SdkScenario { Norvash = { SignUpMethod = "Guest", Day2Retention = true, UninstallToken = "tok" } }, uiRoot: false);
        var seen = new List<string>();
        var a = new Vendor("a", seen);
        NorvashSDK.AttachVendor(a);
        NorvashSDK.ExposeFromAndroidVersion(6);
        NorvashSDK.Initialize("VSKR190201");
        // The uninstall token is the last step of the sequence, so waiting for it means the
        // earlier events have already been recorded.
        Assert.True(f.StepUntil(() => seen.Contains("a.TrackUninstall")));
        Assert.Equal(new[] { "a.Initialize:VSKR190201", "a:APP_LAUNCH", "a:SIGN_UP", "a:DAY2_RETENTION", "a:PLATFORM_VERSION_AND_ABOVE", "a.TrackUninstall" }, seen);
        // Only SendEvent adds a map, so index 0 belongs to APP_LAUNCH and index 1 to SIGN_UP,
        // although Initialize comes first in the list.
        Assert.Equal("Guest", a.maps[1]["method"]);
        Assert.DoesNotContain(f.calls.Calls, c => c.Args.Values.Contains("tok"));
    }

    [Fact]
    public void The_logger_writes_tag_and_message_only_while_debug_is_on()
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = false;
        UniformLogger.Info("ADVendorSocial", "quiet");
        UniformLogger.debug = true;
        UniformLogger.Info("ADVendorSocial", "loud");
        Assert.False(f.log.Has("quiet"));
        // Count compares whole lines, which pins the "[tag]:message" format; Has above looks for a
        // part, so "quiet" would be found under any format.
        Assert.Equal(1, f.log.Count("[ADVendorSocial]:loud"));
    }
}
