/*
 * Runs the application as a separate headless process through its login scene and checks which
 * analytics calls reached each vendor. The process writes one JSON Lines file per vendor under a
 * temporary data folder; Read turns each file into Line records in file order, and the test
 * compares names, parameters and order. The child process must have ended before the files are
 * read, and the folder is deleted afterwards whatever the result.
 */
using System.Text.Json;
using Zemta;
using static Zemta.MetricsAnalytics;

namespace Sdk.Tests;

public class AnalyticsRunTests
{
    /// <summary>
    /// One recorded call with its arguments by name. Asking for an argument the call lacks throws,
    /// so filters test Call first when a file mixes kinds of calls.
    /// </summary>
    sealed record Line(string Call, Dictionary<string, JsonElement> Args)
    {
        /// <summary>
        /// JsonElement.ToString gives a string without its quotes and a number as written, so 35.5
        /// reads as "35.5".
        /// </summary>
        public string Text(string arg) => Args[arg].GetProperty("value").ToString();

        /// <summary>"name:type=value, …" of a map or list argument.</summary>
        public string Entries(string arg) => string.Join(", ", Args[arg].GetProperty("value").EnumerateArray()
            .Select(e => e.GetProperty("name").GetString() + ":" + e.GetProperty("type").GetString() + "=" + e.GetProperty("value")));
    }

    static Line[] Read(string folder, string vendor) => File.ReadAllLines(Path.Combine(folder, vendor + ".jsonl")).Select(l =>
    {
        // The document is disposed when the lambda returns, so each argument is cloned below.
        // Without Clone() the Line would hold elements of a disposed document and throw when read.
        using var doc = JsonDocument.Parse(l);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("time").GetDouble() >= 0);
        return new Line(root.GetProperty("call").GetString()!, root.GetProperty("args").EnumerateArray().ToDictionary(a => a.GetProperty("name").GetString()!, a => a.Clone()));
    }).ToArray();

    [Fact]
    public void The_login_scene_sends_the_analytics_events_to_the_three_vendor_files()
    {
        string data = Directory.CreateTempSubdirectory("veskar-analytics-data-").FullName;
        try
        {
            // DataHome is static and tells the child process where to write, so it must be set
            // before Run and cleared in the finally block for later tests.
            AppProcess.DataHome = data;
            var run = AppProcess.Run(null, "--headless", "--scene", "sdk-login", "--fake-clock", "--frames", "40");
            // The process output is passed as the failure message, so a crash in the child can be
            // read from the test result.
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains(Client.SdkLoginDemo.AnalyticsLine, run.Output);
            // Single() throws unless exactly one sink file lies below the data folder. Its
            // directory is the root for all vendor files.
            string sink = Path.GetDirectoryName(Directory.GetFiles(data, SdkEnvironment.SinkFileName, SearchOption.AllDirectories).Single())!;
            string folder = Path.Combine(sink, SdkCallRecorder.AnalyticsFolder);

            var metrics = Read(folder, "metrics");
            // The other Metrics calls, such as SetUserId, are filtered out by Call before "name"
            // is read. The comparison then fixes the order as well as the set of events.
            var events = metrics.Where(l => l.Call == "LogEvent").Select(l => l.Text("name")).ToArray();
            Assert.Equal(new[]
            {
                "APP_LAUNCH", "ANDROID_6_AND_ABOVE", "SIGN_UP", kEventLevelUp, kEventTutorialBegin, kEventTutorialComplete, kEventJoinGroup, kEventUnlockAchievement,
                kEventEarnVirtualCurrency, kEventSpendVirtualCurrency, "Battle_Win", "DAY2_RETENTION",
            }, events);
            var level = metrics.First(l => l.Call == "LogEvent" && l.Text("name") == kEventLevelUp);
            Assert.Equal(kParameterLevel + ":long=5, " + kParameterCharacter + ":string=Lord Veskar, userid:string=10001", level.Entries("parameters"));
            Assert.Equal("10001", metrics.Single(l => l.Call == "SetUserId").Text("userId"));
            // The standard events waited for the dependency check and were replayed before collection was switched on.
            var calls = metrics.Select(l => l.Call).ToList();
            Assert.True(calls.IndexOf("DefaultInstance") < calls.IndexOf("LogEvent"));

            var social = Read(folder, "social");
            // Each line of the social file must carry a logEvent argument, since nothing filters
            // by Call here.
            var spend = social.Single(l => l.Text("logEvent") == "sv_mobile_spent_credits");
            // The amount travels as the separate valueToSum argument, and its recorded type must
            // be float, not just its text 35.5.
            Assert.Equal(("float", "35.5"), (spend.Args["valueToSum"].GetProperty("type").GetString(), spend.Text("valueToSum")));
            Assert.Equal(new[]
            {
                "sv_mobile_level_achieved", "sv_mobile_complete_registration", "sv_mobile_tutorial_completion", "sv_mobile_achievement_unlocked", "sv_mobile_spent_credits",
                "AdClick", "AdImpression", "DAY2_RETENTION",
            }, social.Select(l => l.Text("logEvent")));

            var attrib = Read(folder, "attrib");
            // These four calls must open the file in this order: the customer id is set after
            // initSDK and before startSDK.
            Assert.Equal(new[] { "initSDK", "setIsDebug", "setCustomerUserId", "startSDK" }, attrib.Take(4).Select(l => l.Call));
            // The recorder writes its mask in place of both values, so the files show that they
            // were passed without showing what they were.
            Assert.Equal((SdkCallRecorder.Mask, SdkCallRecorder.Mask), (attrib[0].Text("devKey"), attrib[0].Text("appID")));
            Assert.Equal("{\"g_id\":\"VSKR190201\"}", attrib[2].Text("id"));
            var tutorial = attrib.Single(l => l.Call == "sendEvent" && l.Text("eventName") == "at_tutorial_completion");
            Assert.Equal("at_content:string=Founding the city, at_tutorial_id:string=tut_01, at_success:string=True, userid:string=10001", tutorial.Entries("eventValues"));
            Assert.Equal(new[] { "APP_LAUNCH", "ANDROID_6_AND_ABOVE", "SIGN_UP", "at_complete_registration", "tutorial_begin", "at_tutorial_completion", "join_group", "DAY2_RETENTION" },
                attrib.Where(l => l.Call == "sendEvent").Select(l => l.Text("eventName")));

            // Searches every vendor file under the sink, not only attrib, for the default key. The
            // process output gets the same check below.
            foreach (var file in Directory.GetFiles(sink, "*.jsonl", SearchOption.AllDirectories))
                Assert.DoesNotContain(Zemta.ADSDK.AttribSettings.DefaultDevKey, File.ReadAllText(file));
            Assert.DoesNotContain(Zemta.ADSDK.AttribSettings.DefaultDevKey, run.Output);
            Assert.Contains("[ADVendorMetrics]:Metrics-Vendor-Impl Init", run.Output);
        }
        finally
        {
            AppProcess.DataHome = null;
            Directory.Delete(data, true);
        }
    }
}
