namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>Turns one kind of SDK event into an Attrib event.</summary>
public interface IEventTracker
{
    void SendEvent(Dictionary<string, object>? customParams);
}
