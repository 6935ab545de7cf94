namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Turns one kind of SDK event into a Metrics event.</summary>
public interface IEventTracker
{
    void SendEvent(Dictionary<string, object>? customParams);
}
