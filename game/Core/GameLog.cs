using Engine;
using Veskar;

namespace Hotfix;

/// <summary>Coloured information lines through the log service (the engine log when there is none).</summary>
internal static class GameLog
{
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);

    public static void Info(string message, Color colour)
    {
        if (CoreUtils.logService is { } log) log.Info(message, colour);
        else Debug.Log(message);
    }
}
