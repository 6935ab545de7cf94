namespace Veskar;

/// <summary>
/// Hands packets and connection events from socket threads to the main thread. The main thread's side takes no lock
/// (see <see cref="HandoverQueue{T}"/>); packets of the default framing go back to their pool once handled.
/// </summary>
public sealed class NetworkSyncQueue
{
    private const int ReceiveCapacityPower = 8;
    private const int StateCapacityPower = 2;
    private readonly HandoverQueue<MemoryStream> mReceivePacketQueue = new(ReceiveCapacityPower);
    // Events are rare but must never overwrite each other, so this queue grows like the packet one.
    private readonly HandoverQueue<Const<TCPCommon.NETWORK_STATE>> mStateEventQueue = new(StateCapacityPower);

    internal int PacketCapacity => mReceivePacketQueue.Capacity;
    internal int StateCapacity => mStateEventQueue.Capacity;
    internal long PacketCount => mReceivePacketQueue.Count;

    public void PushNetworkStateEvent(Const<TCPCommon.NETWORK_STATE> stateEvent) => mStateEventQueue.Push(stateEvent);

    /// <summary>Main thread.</summary>
    public bool HasNetworkStateEvent() => mStateEventQueue.HasItems;

    /// <summary>Main thread.</summary>
    public Const<TCPCommon.NETWORK_STATE>? PopNetworkStateEvent() => mStateEventQueue.Pop();

    public void PushReceivePacket(MemoryStream packet) => mReceivePacketQueue.Push(packet);

    /// <summary>Main thread.</summary>
    public bool HasReceivePacket() => mReceivePacketQueue.HasItems;

    /// <summary>Main thread.</summary>
    public MemoryStream? PopReceivePacket() => mReceivePacketQueue.Pop();
}
