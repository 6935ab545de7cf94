namespace Veskar;

/// <summary>What the network manager does with each request in one connection state.</summary>
public interface INetworkState
{
    void Enter(NetworkManager networkManager);
    void Connect(string host, int port, IProtocolResolver protocolResolver);
    void Disconnect();
    void Reconnect();
    void Send(MemoryStream packet);
}
