using Engine;

namespace Hotfix;

/// <summary>The game server the developer tool and the start option connect the net proxy to.</summary>
public static class GameConnection
{
    public static string host = "127.0.0.1";
    public static int port = 7001;

    /// <summary>Reads "HOST:PORT"; false (and nothing changed) when it is not one.</summary>
    public static bool TryParse(string? text, out string h, out int p) => HostPort.TryParse(text, out h, out p);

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
