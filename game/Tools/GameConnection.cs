using Engine;

namespace Hotfix;

/// <summary>The game server the developer tool and the start option connect the net proxy to.</summary>
public static class GameConnection
{
    public static string host { get => Target.host; set => Target.host = value; }
    public static int port { get => Target.port; set => Target.port = value; }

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

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class GameConnectionState
    {
        public string host = "127.0.0.1";
        public int port = 7001;
    }

    private static GameConnectionState Target => RunState<GameConnectionState>.Value;
}
