using Engine;
using Zemta;
using Zemta.ADSDK;
using Zemta.ADSDK.Attrib.Tracker;
using Zemta.ADSDK.Metrics;
using Zemta.ADSDK.Social;

/// <summary>
/// The scripts' entry to analytics: attaches the Social, Metrics and Attrib adapters to the ad-attribution SDK,
/// initialises it, and reports the player. Holds no state; a second <see cref="Init"/> replaces the adapters.
/// </summary>
public sealed class ADSDKHelper
{
    public static void Init(string gameId, bool debug)
    {
        if (gameId == null)
        {
            Debug.LogError("ADSDKHelper.Init: no game id");
            gameId = string.Empty;
        }
        NorvashSDK.UnInitialize();
        NorvashSDK.AttachVendor(new ZemtaADVendorSocial());
        NorvashSDK.AttachVendor(new ZemtaADVendorMetrics());
        var attrib = new ZemtaADVendorAttrib(AttribSettings.DevKey, AttribSettings.AppId);
        attrib.SetIsDebug(debug);
        NorvashSDK.AttachVendor(attrib);
        NorvashSDK.Initialize(gameId);
        NorvashSDK.ExposeFromAndroidVersion(6);
        NorvashSDK.ExposeFromiOSVersion(10);
    }

    public static void SetUser(string userId, string charId)
    {
        var player = new ZemtaPlayer(userId);
        player.SetCharId(charId);
        NorvashSDK.SetPlayer(player);
        MetricsAnalytics.SetUserId(userId);
    }

    /// <summary>Runs Metrics's dependency check on its own; it only logs, whatever the SDK's debug switch says.</summary>
    public static void InitMetrics()
    {
        try
        {
            MetricsApp.CheckAndFixDependenciesAsync().ContinueWith(check =>
            {
                if (check.IsCompletedSuccessfully && check.Result == MetricsDependencyStatus.Available)
                {
                    _ = MetricsApp.DefaultInstance;
                    Debug.Log(MetricsTable.HelperAvailable);
                }
                else Debug.Log(MetricsTable.HelperUnavailable);
            }, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
