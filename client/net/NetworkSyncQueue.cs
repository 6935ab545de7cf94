namespace Veskar;

/// <summary>
/// Hands packets and connection events from socket threads to the main thread. The main thread's side takes no lock
/// (see <see cref="HandoverQueue{T}"/> and <see cref="FrameQueue"/>); the built-in framing's packets come as bytes.
/// </summary>
public sealed class NetworkSyncQueue
{
    private const int ReceiveCapacityPower = 8;
    private const int StateCapacityPower = 2;
    private readonly HandoverQueue<MemoryStream> mReceivePacketQueue = new(ReceiveCapacityPower);
    // Payloads of the built-in framing, as bytes (see FrameQueue). A connection uses this or the stream queue, never
    // both: packets of the two are not ordered among themselves.
    private readonly FrameQueue mFrames = new();
    // Events are rare but must never overwrite each other, so this queue grows like the packet one.
    private readonly HandoverQueue<Const<TCPCommon.NETWORK_STATE>> mStateEventQueue = new(StateCapacityPower);

    internal int PacketCapacity => mReceivePacketQueue.Capacity;
    internal int StateCapacity => mStateEventQueue.Capacity;
    internal long PacketCount => mReceivePacketQueue.Count + mFrames.Count;

    internal FrameQueue Frames => mFrames;

    public void PushNetworkStateEvent(Const<TCPCommon.NETWORK_STATE> stateEvent) => mStateEventQueue.Push(stateEvent);

    /// <summary>Main thread.</summary>
    public bool HasNetworkStateEvent() => mStateEventQueue.HasItems;

    /// <summary>Main thread.</summary>
    public Const<TCPCommon.NETWORK_STATE>? PopNetworkStateEvent() => mStateEventQueue.Pop();

    public void PushReceivePacket(MemoryStream packet) => mReceivePacketQueue.Push(packet);

    /// <summary>Main thread.</summary>
    public bool HasReceivePacket() => mFrames.HasItems || mReceivePacketQueue.HasItems;

    /// <summary>Main thread. A payload queued as bytes comes in a stream of its own.</summary>
    public MemoryStream? PopReceivePacket()
    {
        if (mFrames.TryTake(out var data, out int offset, out int count))
        {
            var copy = new MemoryStream(count);
            copy.Write(data, offset, count);
            copy.Position = 0;
            return copy;
        }
        return mReceivePacketQueue.Pop();
    }

    /// <summary>Main thread: the next packet queued as a stream.</summary>
    internal MemoryStream? PopQueuedStream() => mReceivePacketQueue.Pop();
}
