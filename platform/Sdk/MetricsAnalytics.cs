namespace Zemta;

/// <summary>
/// The Metrics SDK's analytics calls, as a stand-in that records every call, and its standard event and parameter
/// names (the values are this stand-in's own).
/// </summary>
public static class MetricsAnalytics
{
    const string Sdk = MetricsApp.Sdk;

    public const string kEventLevelUp = "mx_level_up";
    public const string kEventTutorialBegin = "mx_tutorial_begin";
    public const string kEventTutorialComplete = "mx_tutorial_complete";
    public const string kEventJoinGroup = "mx_join_group";
    public const string kEventUnlockAchievement = "mx_unlock_achievement";
    public const string kEventEarnVirtualCurrency = "mx_earn_virtual_currency";
    public const string kEventSpendVirtualCurrency = "mx_spend_virtual_currency";

    public const string kParameterMethod = "mx_method";
    public const string kParameterCharacter = "mx_character";
    public const string kParameterLevel = "mx_level";
    public const string kParameterGroupId = "mx_group_id";
    public const string kParameterAchievementId = "mx_achievement_id";
    public const string kParameterCurrency = "mx_currency";
    public const string kParameterVirtualCurrencyName = "mx_virtual_currency_name";
    public const string kParameterValue = "mx_value";
    public const string kParameterItemName = "mx_item_name";

    public static void LogEvent(string name, params MetricsParameter[]? parameters) =>
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "LogEvent", SdkArg.Of("name", name),
            SdkArg.List("parameters", (parameters ?? Array.Empty<MetricsParameter>()).Select(p => SdkArg.Of(p.Name, p.Value))));

    public static void SetUserId(string? userId) => SdkEnvironment.Recorder.RecordAnalytics(Sdk, "SetUserId", SdkArg.Of("userId", userId));

    public static void SetAnalyticsCollectionEnabled(bool enabled) =>
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "SetAnalyticsCollectionEnabled", SdkArg.Of("enabled", enabled));

    /// <summary>The app-instance id of the scenario, completing on a worker thread after its delay in frames.</summary>
    public static Task<string> GetAnalyticsInstanceIdAsync()
    {
        var s = SdkEnvironment.Scenario.Metrics;
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "GetAnalyticsInstanceIdAsync");
        return MetricsApp.CompleteOnWorker(s.InstanceIdDelay, () => s.InstanceId);
    }
}
