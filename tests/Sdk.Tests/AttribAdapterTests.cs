/*
 * Checks how ZemtaADVendorAttrib turns event names and parameter maps into Attrib calls. Each test
 * opens an SdkFixture first, drives the adapter, and then reads what the fixture recorded: f.calls
 * for the native calls, f.log for the log lines. Sent builds the maps and renders the recorded
 * events as flat text, such as "join_group group_id=G7, userid=u1", so that name, order and values
 * are compared together. The tests cover routing, the discard list, the start-up sequence and the
 * handling of an uninstall token.
 */
using System.Text.Json;
using Zemta;
using Zemta.ADSDK;
using Zemta.ADSDK.Attrib.Tracker;

namespace Sdk.Tests;

public class AttribAdapterTests
{
    /// <summary>
    /// The adapter must drop these names in exactly this spelling. Adding one here only extends the
    /// expectation; the adapter has to discard it as well, or the test fails.
    /// </summary>
    static readonly string[] Discarded =
    {
        "zemta_spend_virtual_currency", "zemta_earn_virtual_currency", "zemta_level_up", "zemta_unlock_achievement", "zemta_ad_click", "zemta_ad_impression",
        "Game_Start", "Story", "Story_Skip", "Tutorial", "Tutorial_Skip", "Battle_Start", "Battle_Win", "Battle_Lose", "Battle_Exit", "PVP_Start", "PVP_Win",
        "PVP_Lose", "PVP_Exit",
    };

    /// <summary>
    /// A row holds the incoming name, its parameters in map order, and the one line expected. Keys
    /// with the event's long prefix are renamed, while userid and char_id keep theirs. Two incoming
    /// names can share a target: Market_Research_Sign_Up and SIGN_UP both arrive as SIGN_UP. The
    /// long, double, int and bool values are there to show the text conversion, for example true
    /// becoming "True".
    /// </summary>
    public static TheoryData<string, (string, object)[], string> Routes() => new()
    {
        { "PLATFORM_VERSION_AND_ABOVE", Sent.Ids, "ANDROID_6_AND_ABOVE userid=u1, char_id=c1" },
        { "zemta_join_group", new (string, object)[] { ("zemta_join_group_group_id", "G7"), ("userid", "u1") }, "join_group group_id=G7, userid=u1" },
        { "zemta_tutorial_begin", new (string, object)[] { ("userid", "u1") }, "tutorial_begin userid=u1" },
        {
            "zemta_complete_registration", new (string, object)[] { ("zemta_complete_registration_method", "Guest"), ("userid", "u1"), ("char_id", "c1") },
            "at_complete_registration at_registration_method=Guest, userid=u1, char_id=c1"
        },
        {
            // Both user ids: one "userid", the later in the map's order, where the first stood.
            "zemta_tutorial_complete", new (string, object)[]
            {
                ("zemta_tutorial_complete_user_id", "p9"), ("zemta_tutorial_complete_content_id", "T1"), ("zemta_tutorial_complete_content", "Intro"),
                ("zemta_tutorial_complete_success", true), ("userid", "u1"),
            },
            "at_tutorial_completion userid=u1, at_tutorial_id=T1, at_content=Intro, at_success=True"
        },
        {
            "zemta_tutorial_complete", new (string, object)[] { ("userid", "u1"), ("zemta_tutorial_complete_success", false), ("zemta_tutorial_complete_user_id", "p9") },
            "at_tutorial_completion userid=p9, at_success=False"
        },
        {
            "Market_Research_Sign_Up", new (string, object)[] { ("step_id", 1L), ("duration", 2.5), ("userid", "u1") },
            "SIGN_UP step_id=1, duration=2.5, userid=u1"
        },
        { "SIGN_UP", new (string, object)[] { ("method", "Guest"), ("userid", "u1"), ("char_id", "c1") }, "SIGN_UP method=Guest, userid=u1, char_id=c1" },
        { "APP_LAUNCH", Sent.Ids, "APP_LAUNCH userid=u1, char_id=c1" },
        { "DAY2_RETENTION", Sent.Ids, "DAY2_RETENTION userid=u1, char_id=c1" },
        { "ZEMTA_AD_PRICE", new (string, object)[] { ("price", 0.125), ("count", 3), ("shown", true) }, "ZEMTA_AD_PRICE price=0.125, count=3, shown=True" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_event_reaches_Attrib_under_its_name_with_text_values(string eventName, (string, object)[] parameters, string expected)
    {
        using var f = new SdkFixture(uiRoot: false);
        Sent.ExposeVersions();
        new ZemtaADVendorAttrib(AttribSettings.DefaultDevKey, AttribSettings.DefaultAppId).SendEvent(eventName, Sent.Map(parameters));
        // Comparing the whole array also proves that one event makes exactly one Attrib call.
        Assert.Equal(new[] { expected }, Sent.Attrib(f.calls));
        // The second argument is the parameter map. The flat text above cannot tell the number 3
        // from the string "3", so the recorded type is checked separately.
        Assert.All(f.calls.Of("Attrib", "sendEvent")[0].Typed![1].Entries, e => Assert.Equal("string", e.Type));
    }

    [Fact]
    public void The_discard_list_keeps_its_nineteen_events_away_and_a_missing_map_sends_an_empty_one()
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = true;
        Sent.ExposeVersions();
        var attrib = new ZemtaADVendorAttrib(AttribSettings.DefaultDevKey, AttribSettings.DefaultAppId);
        foreach (var name in Discarded) attrib.SendEvent(name, Sent.Map(Sent.Ids));
        // This has to come before the second loop, which does send events into the same recorder.
        Assert.Empty(Sent.Attrib(f.calls));
        // The text after the name keeps the counts apart: "Story is discard" does not match the
        // line for Story_Skip.
        foreach (var name in Discarded) Assert.Equal(1, f.log.Count("[ADVendorAttrib]:Attrib-Vendor-Impl " + name + " is discard"));

        // With no map the event still goes out under its routed name, so each expected line is a
        // bare name without parameters.
        foreach (var name in new[] { "APP_LAUNCH", "zemta_join_group", "PLATFORM_VERSION_AND_ABOVE", "Market_Research_Sign_Up" }) attrib.SendEvent(name, null!);
        Assert.Equal(new[] { "APP_LAUNCH", "join_group", "ANDROID_6_AND_ABOVE", "SIGN_UP" }, Sent.Attrib(f.calls));
        // APP_LAUNCH has no line here, so the order starts with the second event. Its missing
        // group_id is only logged; join_group was sent all the same.
        f.log.InOrder(
            "[JoinGroupEventTracker]:attrib-Vendor-Impl track send second event:join group",
            "[AbstractBaseEventTracker]:Attrib-Vendor-Impl print params event:join group does not contains key group_id",
            "[PlatformVersionAboveEventTracker]:Attrib-Vendor-Impl track send standard event:PLATFORM_VERSION_AND_ABOVE",
            "[MarkResearchSignUpTracker]:Attrib-Vendor-Impl track send event:Market_Research_Sign_Up");
    }

    /// <summary>
    /// The id is wrapped in a JSON object and must be escaped. Unescaped, the row with the quotes
    /// would close g_id early and add a second key "x". Backslash, newline and control character
    /// are escaped too, while Chinese and accented letters and the slash stay as they are.
    /// </summary>
    [Theory]
    [InlineData("VSKR190201", "{\"g_id\":\"VSKR190201\"}")]
    [InlineData("VSKR0103031", "{\"g_id\":\"VSKR0103031\"}")]
    [InlineData("", "{\"g_id\":\"\"}")]
    [InlineData("ab\"}, \"x\":\"1", "{\"g_id\":\"ab\\\"}, \\\"x\\\":\\\"1\"}")]
    [InlineData("a\\b\n\u0001", "{\"g_id\":\"a\\\\b\\n\\u0001\"}")]
    [InlineData("游戏/ID é", "{\"g_id\":\"游戏/ID é\"}")]
    public void Initialising_starts_Attrib_with_the_game_id_as_customer_user_id(string gameId, string expected)
    {
        using var f = new SdkFixture(uiRoot: false);
        var attrib = new ZemtaADVendorAttrib(AttribSettings.DefaultDevKey, AttribSettings.DefaultAppId);
        attrib.SetIsDebug(true);
        attrib.Initialize(gameId);
        var calls = f.calls.Calls.Where(c => c.Sdk == "Attrib").ToArray();
        // SetIsDebug is called before Initialize, yet initSDK must be recorded ahead of it, and
        // the customer id must be set before startSDK.
        Assert.Equal(new[] { "initSDK", "setIsDebug", "setCustomerUserId", "startSDK" }, calls.Select(c => c.Name));
        Assert.Equal(new[] { SdkCallRecorder.Mask, SdkCallRecorder.Mask, null }, new[] { calls[0].Args["devKey"], calls[0].Args["appID"], calls[0].Args["receiver"] });
        Assert.Equal("True", calls[1].Args["shouldEnable"]);
        string id = calls[2].Args["id"]!;
        Assert.Equal(expected, id);
        using var doc = JsonDocument.Parse(id);
        // Reading the text back must give the same game id, and Single fails if g_id is missing or
        // repeated.
        Assert.Equal(gameId, doc.RootElement.EnumerateObject().Single(p => p.Name == "g_id").Value.GetString());
        Assert.True(AttribSdk.isStarted);
    }

    [Fact]
    public void An_uninstall_token_is_handed_on_and_never_logged_or_recorded_in_the_clear()
    {
        using var f = new SdkFixture(uiRoot: false);
        UniformLogger.debug = true;
        const string token = "fcm-4b1d9e77c0a3";
        new ZemtaADVendorAttrib(AttribSettings.DefaultDevKey, AttribSettings.DefaultAppId).TrackUninstall(token);
        Assert.Equal(SdkCallRecorder.Mask, f.calls.Of("Attrib", "updateServerUninstallToken").Single().Args["token"]);
        // The log may show the first four characters and the length only: "fcm-" plus twelve more
        // makes 16.
        Assert.Equal(1, f.log.Count("[ADVendorAttrib]:Attrib-Vendor-Impl TrackUninstall:fcm-…(16 chars)"));
        Assert.DoesNotContain(f.log.Texts(), l => l.Contains(token));
    }
}
