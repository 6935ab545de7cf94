namespace Veskar;

/// <summary>The owner of a <see cref="TCPSession"/>; told about packets and connection changes on socket threads.</summary>
public interface IClientSession
{
    TCPSession TcpSession { get; }
    void OnRead(MemoryStream packet);
    void OnConnected();
    void OnDisconnected();
    void Send(MemoryStream packet);
    void Disconnect();
    void Update();
}
