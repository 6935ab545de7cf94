using Mvc;

namespace Hotfix;

/// <summary>Base of the game layer's proxies: a name and no data object.</summary>
public class GameProxy : Proxy
{
    public GameProxy(string proxyName) : base(proxyName, null) { }
}
