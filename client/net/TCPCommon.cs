/*
 * Sets the limits, time-out and error codes of the connector, receive loop and manager, and the
 * states the manager switches between.
 */
namespace Veskar;

/// <summary>Transport constants shared by the sessions, the manager and the service.</summary>
public static class TCPCommon
{
    public const int SEND_BUFFERQUEUE_POWER = 17;
    public const int RECV_BUFFERQUEUE_POWER = 17;
    public const int SEND_BUFFER_SIZE = 65536;
    public const int RECV_BUFFER_SIZE = 65536;
    public const int PACKET_BUFFER_SIZE = 65536;
    public const int PACKET_PROCESS_PERFRAME = 30;
    /// <summary>
    /// In seconds; the connector multiplies by 1000, giving 3000 ms.
    /// </summary>
    public const int CONNECT_TIMEOUT = 3;
    public const int ErrorDNS = 101;
    public const int ErrorConnectTimeout = 199;

    public enum NETWORK_STATE : byte
    {
        CONNECT = 0,
        DISCONNECT = 1,
        NONE = 2,
    }
}
