/*
 * Relies on the inherited SendEvent, which calls Prepare before the map report and parameter
 * generation, so both see the currency.
 */
namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends currency earned, always in "USD".</summary>
public sealed class EarnVirtualCurrencyEventTracker : MetricsEventTracker
{
    public const string TAG = "EarnVirtualCurrencyEventTracker";

    public EarnVirtualCurrencyEventTracker() : base(TAG, typeof(EarnVirtualCurrencyEventTracker)) { }

    protected override void Prepare(Dictionary<string, object>? customParams)
    {
        // Replaces any currency already in the caller's map.
        if (customParams != null) customParams[MetricsAnalytics.kParameterCurrency] = MetricsTable.Currency;
    }
}
