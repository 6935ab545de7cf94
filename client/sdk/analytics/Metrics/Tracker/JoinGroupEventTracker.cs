/*
 * Supplies its own type to find its table row; the inherited SendEvent does the rest.
 */
namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends the group joined.</summary>
public sealed class JoinGroupEventTracker : MetricsEventTracker
{
    public const string TAG = "";

    public JoinGroupEventTracker() : base(TAG, typeof(JoinGroupEventTracker)) { }
}
