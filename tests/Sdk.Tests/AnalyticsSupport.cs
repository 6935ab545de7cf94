using System.Globalization;
using Zemta;
using Zemta.ADSDK;
using Zemta.ADSDK.Metrics;

namespace Sdk.Tests;

/// <summary>Reads the vendors' calls from the recorder as short texts the tests compare with what they expect.</summary>
internal static class Sent
{
    /// <summary>"event name:type=value, …" for each Metrics event, in order.</summary>
    public static string[] Metrics(SdkCallRecorder calls) =>
        calls.Of("Metrics", "LogEvent").Select(c => Line(c.Typed![0].Value, c.Typed[1].Entries, typed: true)).ToArray();

    /// <summary>"event [sum] name:type=value, …" for each Social app event, in order.</summary>
    public static string[] Social(SdkCallRecorder calls) => calls.Of("Social", "LogAppEvent").Select(c =>
    {
        var sum = c.Typed![1];
        string head = c.Typed[0].Value + (sum.Value == null ? "" : " [" + Convert.ToString(sum.Value, CultureInfo.InvariantCulture) + "]");
        return Line(head, c.Typed[2].Entries, typed: true);
    }).ToArray();

    /// <summary>"event name=value, …" for each Attrib event, in order.</summary>
    public static string[] Attrib(SdkCallRecorder calls) =>
        calls.Of("Attrib", "sendEvent").Select(c => Line(c.Typed![0].Value, c.Typed[1].Entries, typed: false)).ToArray();

    static string Line(object? head, IReadOnlyList<SdkArg> entries, bool typed) =>
        (head + " " + string.Join(", ", entries.Select(e => e.Name + (typed ? ":" + e.Type : "") + "=" + e.Text()))).TrimEnd();

    /// <summary>A parameter map in the given order, as the SDK hands it to the vendors.</summary>
    public static Dictionary<string, object> Map(params (string name, object value)[] entries)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (name, value) in entries) map[name] = value;
        return map;
    }

    /// <summary>Steps the host until the condition holds, giving worker threads time between frames.</summary>
    public static void Until(SdkFixture f, Func<bool> done, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "never happened: " + what);
            f.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A Metrics adapter whose dependency check has completed with the scenario's status.</summary>
    public static ZemtaADVendorMetrics AvailableMetrics(SdkFixture f)
    {
        var metrics = new ZemtaADVendorMetrics();
        metrics.Initialize("VSKR190201");
        Until(f, () => f.calls.Of("Metrics", "SetAnalyticsCollectionEnabled").Count > 0, "the dependency check");
        return metrics;
    }

    /// <summary>The SDK told the versions, so the platform-version event has its name.</summary>
    public static void ExposeVersions()
    {
        NorvashSDK.ExposeFromAndroidVersion(6);
        NorvashSDK.ExposeFromiOSVersion(10);
    }

    /// <summary>The SDK's common additions to a map: the user and character ids.</summary>
    public static readonly (string, object)[] Ids = { ("userid", "u1"), ("char_id", "c1") };

    public static readonly string[] MarketResearch =
    {
        "Market_Research_Sign_Up", "Game_Start", "Story", "Story_Skip", "Tutorial", "Tutorial_Skip", "Battle_Start", "Battle_Win", "Battle_Lose",
        "Battle_Exit", "PVP_Start", "PVP_Win", "PVP_Lose", "PVP_Exit",
    };
}
