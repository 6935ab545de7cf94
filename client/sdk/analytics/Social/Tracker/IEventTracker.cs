namespace Zemta.ADSDK.Social.Tracker;

/// <summary>Turns one kind of SDK event into a Social app event.</summary>
public interface IEventTracker
{
    void SendEvent(Dictionary<string, object>? customParams);
}
