namespace Veskar;

/// <summary>Hands packets and connection events from socket threads to the main thread.</summary>
public sealed class NetworkSyncQueue
{
    private LockFreeQueue<MemoryStream> mReceivePacketQueue;
    private LockFreeQueue<Const<TCPCommon.NETWORK_STATE>> mStateEventQueue;
    private readonly object locker = new();
    private readonly object stateLocker = new();
    private int m_ReciveCapacityPower = 8;
    private int m_StateCapacityPower = 2;

    public NetworkSyncQueue()
    {
        mReceivePacketQueue = new LockFreeQueue<MemoryStream>(m_ReciveCapacityPower);
        mStateEventQueue = new LockFreeQueue<Const<TCPCommon.NETWORK_STATE>>(m_StateCapacityPower);
    }

    internal int PacketCapacity => mReceivePacketQueue.Capacity;
    internal int StateCapacity => mStateEventQueue.Capacity;
    internal long PacketCount => mReceivePacketQueue.getSize();

    // Events are rare but must never overwrite each other, so this queue grows like the packet one.
    public void PushNetworkStateEvent(Const<TCPCommon.NETWORK_STATE> stateEvent)
    {
        lock (stateLocker)
        {
            if (mStateEventQueue.isFull()) mStateEventQueue = Grow(mStateEventQueue, ++m_StateCapacityPower);
            mStateEventQueue.Push(stateEvent);
        }
    }

    public bool HasNetworkStateEvent() => mStateEventQueue.getSize() > 0;

    public Const<TCPCommon.NETWORK_STATE>? PopNetworkStateEvent()
    {
        lock (stateLocker) return mStateEventQueue.Pop();
    }

    public void PushReceivePacket(MemoryStream packet)
    {
        lock (locker)
        {
            if (mReceivePacketQueue.isFull()) mReceivePacketQueue = Grow(mReceivePacketQueue, ++m_ReciveCapacityPower);
            mReceivePacketQueue.Push(packet);
        }
    }

    public bool HasReceivePacket() => mReceivePacketQueue.getSize() > 0;

    public MemoryStream? PopReceivePacket()
    {
        lock (locker) return mReceivePacketQueue.Pop();
    }

    private static LockFreeQueue<T> Grow<T>(LockFreeQueue<T> old, int power) where T : class
    {
        var bigger = new LockFreeQueue<T>(power);
        for (var e = old.Pop(); e != null; e = old.Pop()) bigger.Push(e);
        return bigger;
    }
}
