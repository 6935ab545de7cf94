namespace Zemta;

/// <summary>What an SDK object is built from: the game id, the game's delegate and the region flag.</summary>
public class ZemtaConfigurationProvider
{
    public ZemtaConfigurationProvider(string gameId, ZemtaGameDelegate? gameDelegate)
    {
        GameId = gameId ?? string.Empty;
        GameDelegate = gameDelegate;
    }

    public string GameId { get; }
    public ZemtaGameDelegate? GameDelegate { get; }
    public bool InMainlandChina { get; set; }
}
