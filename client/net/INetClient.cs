namespace Veskar;

/// <summary>One connection to a game server. All operations on the main thread.</summary>
public interface INetClient
{
    void Connect(string host, int port);
    void Disconnect();
    void Reconnect();
    /// <summary>Sends the stream's bytes from its start to its length, as they are: the caller writes its own header.</summary>
    void Send(MemoryStream packet);
}
