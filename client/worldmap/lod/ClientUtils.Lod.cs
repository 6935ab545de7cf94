namespace Client;

public static partial class ClientUtils
{
    /// <summary>
    /// Whether the application still runs (the asset service exists). Until the asset service is in place the map
    /// counts as running; the scene set-up or tests can replace the test.
    /// </summary>
    public static Func<bool> applicationRunning { get => MapState.applicationRunning; set => MapState.applicationRunning = value; }
}
