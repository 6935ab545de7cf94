/*
 * Cuts a game id into fixed-width parts once, in the constructor, and keeps them read-only.
 */
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.Init;

/// <summary>A game id split into product, language, release platform, device platform and (11 characters) environment.</summary>
public sealed class GameIDStruct
{
    const string TAG = "GameIDStruct";

    public GameIDStruct(string? gameId)
    {
        this.gameId = gameId;
        // Any other length, or null, is logged and leaves all parts null, so callers must test
        // them. "10001901021" gives 1000, 19, 01, 02 and 1; with ten characters envPart stays
        // null.
        if (gameId is { Length: 10 or 11 })
        {
            gameProPart = gameId.Substring(0, 4);
            languagePart = gameId.Substring(4, 2);
            releasePlatformPart = gameId.Substring(6, 2);
            devicePlatformPart = gameId.Substring(8, 2);
            if (gameId.Length == 11) envPart = gameId.Substring(10, 1);
        }
        else LogUtils.Error(TAG, "illegal game Id : " + gameId);
    }

    public string? gameId { get; }
    public string? gameProPart { get; }
    public string? languagePart { get; }
    public string? releasePlatformPart { get; }
    public string? devicePlatformPart { get; }
    public string? envPart { get; }
}
