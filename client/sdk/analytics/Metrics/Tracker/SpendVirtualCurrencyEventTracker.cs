/*
 * Hooks into the inherited SendEvent through Prepare, which runs after the first log line and
 * before the parameters are generated.
 */
namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends currency spent, always in "USD".</summary>
public sealed class SpendVirtualCurrencyEventTracker : MetricsEventTracker
{
    public const string TAG = "SpendVirtualCurrencyEventTracker";

    public SpendVirtualCurrencyEventTracker() : base(TAG, typeof(SpendVirtualCurrencyEventTracker)) { }

    protected override void Prepare(Dictionary<string, object>? customParams)
    {
        // A null map stays null, so that event goes without a currency.
        if (customParams == null) return;
        AdLog.Info(Tag, MetricsTable.CurrencyAdded + MetricsAnalytics.kParameterCurrency + ":" + MetricsTable.Currency);
        customParams[MetricsAnalytics.kParameterCurrency] = MetricsTable.Currency;
    }
}
