using Engine;

namespace Hotfix;

/// <summary>The game server the developer tool and the start option connect the net proxy to.</summary>
public static class GameConnection
{
    public static string host = "127.0.0.1";
    public static int port = 7001;

    /// <summary>Reads "HOST:PORT"; false (and nothing changed) when it is not one.</summary>
    public static bool TryParse(string? text, out string h, out int p) => Check(text, out h, out p) == null;

    /// <summary>What is wrong with a "HOST:PORT" text, or null when it is one.</summary>
    public static string? Check(string? text) => Check(text, out _, out _);

    static string? Check(string? text, out string h, out int p)
    {
        h = "";
        p = 0;
        if (string.IsNullOrWhiteSpace(text)) return "nothing given";
        int colon = text.LastIndexOf(':');
        if (colon < 0) return $"no ':' between host and port in '{text}'";
        if (colon == 0) return $"no host before the port in '{text}'";
        string port = text[(colon + 1)..];
        if (port.Length == 0) return $"no port after the host in '{text}'";
        if (!port.All(char.IsAsciiDigit)) return $"the port '{port}' is not a whole number";
        if (!int.TryParse(port, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n is < 1 or > 65535)
            return $"the port {port} is outside 1 to 65535";
        h = text[..colon];
        p = n;
        return null;
    }

    /// <summary>Connects the registered net proxy; logs when there is none.</summary>
    public static void Connect()
    {
        if (AppFacade.GetInstance()?.RetrieveProxy(NetProxy.ProxyNAME) is not NetProxy proxy)
        {
            Debug.LogError("no net proxy to connect; the scene has not been reset");
            return;
        }
        proxy.Connect(host, port);
    }
}
