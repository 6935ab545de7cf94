namespace Zemta.ADSDK;

/// <summary>Which analytics vendor an adapter speaks to.</summary>
public enum ZemtaADVendorType
{
    Social = 0,
    Metrics = 1,
    Attrib = 2,
}

/// <summary>One analytics vendor attached to <see cref="NorvashSDK"/>: it receives every event and decides what its vendor gets.</summary>
public interface ZemtaADVendor
{
    ZemtaADVendorType VendorType();
    void Initialize(string gameId);
    /// <summary>The map is the one the SDK hands every vendor in turn: a vendor that changes it changes it for the later ones.</summary>
    void SendEvent(string eventName, Dictionary<string, object> parameters);
    void TrackUninstall(string token);
}

/// <summary>Hands out the Metrics instance id once it is known.</summary>
public interface IOptionInfoTask
{
    void GetMetricsAnalyticsInstanceId(Action<Task<string>> continuation);
}

/// <summary>The player the SDK reports events for.</summary>
public sealed class ZemtaPlayer
{
    public ZemtaPlayer(string? userId) => UserId = userId ?? string.Empty;

    public string UserId { get; }
    public string? CharId { get; private set; }

    public void SetCharId(string? charId) => CharId = charId;
}
