using Engine;
using Veskar;

namespace App;

/// <summary>The real client: the application object boots the framework from the plug-in list and starts the game.</summary>
public sealed class ClientScene : ISceneSetup
{
    /// <summary>Set from --connect: the game server to connect once the scene has been reset.</summary>
    public static string? ConnectTo { get => Settings.ConnectTo; set => Settings.ConnectTo = value; }

    public void Build(EngineHost host)
    {
        // The compiled-in and patch modes make the game directly; the client cannot name the game assembly itself.
        HotFixService_Native.GameFactory = () => new Hotfix.Game();
        // Downloaded copies of code files replace the packaged ones only with a signed manifest.
        CoreUtils.HotfixFileGuard = HotUpdateGate.Allow;
        Veskar.NotchSetting.ApplyFromEnvironment();
        ClientBoot.Boot();
        if (ConnectTo != null && Hotfix.GameConnection.TryParse(ConnectTo, out string h, out int p))
        {
            Hotfix.GameConnection.host = h;
            Hotfix.GameConnection.port = p;
            new GameObject("ConnectOnReset").AddComponent<ConnectOnReset>();
        }
    }

    /// <summary>Connects the net proxy as soon as a scene reset has registered it, once.</summary>
    private sealed class ConnectOnReset : MonoBehaviour
    {
        protected override void Update()
        {
            if (Hotfix.AppFacade.GetInstance()?.RetrieveProxy(Hotfix.NetProxy.ProxyNAME) == null) return;
            Hotfix.GameConnection.Connect();
            Destroy(gameObject);
        }
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class ClientSceneSettings
    {
        public string? ConnectTo;
    }

    private static ClientSceneSettings Settings => RunState<ClientSceneSettings>.Value;
}
