using System.Globalization;

namespace ZemtaSDKHelper;

/// <summary>The game delegate the scripts fill: the SDK reads the player's character and server from it whenever it needs them.</summary>
public class ZemtaGameDelegateEntity : Zemta.ZemtaGameDelegate
{
    public string? CharId;
    public string? CharName;
    public string? Level;
    public string? LineId;
    public int ServerId;

    public virtual Zemta.ZemtaGameCharacter GetGameCharacter() =>
        new() { characterId = CharId ?? string.Empty, name = CharName ?? string.Empty, level = Level ?? string.Empty };

    public virtual Zemta.ZemtaGameServer GetGameServer() =>
        new() { serverId = ServerId.ToString(CultureInfo.InvariantCulture), lineId = LineId ?? string.Empty };
}
