using System.Text;
using Engine;
using Veskar;
using Timer = Engine.Timer;

namespace Hotfix;

/// <summary>
/// The game connection. Before authentication the server's first 12 base64 characters are its key-exchange value,
/// answered with ours; bytes after them are held until <see cref="HasAuth"/> turns true, at most
/// <see cref="MaxHeldBytes"/> of them (more drops the connection). After authentication every
/// packet is a two-byte big-endian payload length and the payload.
/// </summary>
public class NetProxy : GameProxy
{
    public const string ProxyNAME = "NetProxy";
    /// <summary>Base64 of the 8-byte value.</summary>
    public const int KeyTextLength = 12;
    /// <summary>
    /// Most bytes held between the key exchange and authentication: the largest frame (two length bytes and
    /// 65535 of payload) and a key. A server that sends more before the login is answered is not a game server.
    /// </summary>
    public const int MaxHeldBytes = 2 + ushort.MaxValue + KeyTextLength;

    INetServcice? netService;
    ILogService? logService;
    INetClient? netClient;
    byte[]? des_key;
    readonly NetPackInfo netPackInfo = new();

    // Cut on the socket thread, read and reset on the main thread.
    readonly object m_lock = new();
    volatile bool m_hasAuth;
    bool m_keyCut;
    readonly List<byte> m_held = new();
    // Main thread only.
    bool m_keyDone;
    Timer? m_silence;

    /// <summary>How long a connected server may stay silent before its key is logged as late (once; the wait goes on).</summary>
    public const float SilenceBeforeKeySeconds = 30f;

    // A held chunk has no bytes of its own to hand on; the handler skips it.
    static readonly MemoryStream s_heldMarker = new(Array.Empty<byte>(), false);

    public NetProxy(string proxyName) : base(proxyName) { }

    public INetClient? NetClient => netClient;

    /// <summary>The session key once the exchange has run; never logged.</summary>
    public byte[]? DesKey => des_key;

    /// <summary>Bytes held until authentication.</summary>
    public int HeldBytes
    {
        get { lock (m_lock) return m_held.Count; }
    }

    /// <summary>
    /// The session is authenticated and packets are length-framed. Turning it on cuts at once the bytes held since
    /// the key exchange. Safe to read from the socket thread.
    /// </summary>
    public bool HasAuth
    {
        get => m_hasAuth;
        set
        {
            List<MemoryStream>? ready = null;
            lock (m_lock)
            {
                bool turningOn = value && !m_hasAuth;
                m_hasAuth = value;
                if (turningOn && m_held.Count > 0) ready = CutHeld();
            }
            if (ready != null) foreach (var p in ready) OnReciveEvent(p);
        }
    }

    public override void OnRegister()
    {
        Debug.Log(" NetProxy register");
        netService = CoreUtils.netService;
        logService = CoreUtils.logService;
        HasAuth = false;
        if (netService == null)
        {
            Debug.LogError("NetProxy: no network service, the game connection is not made");
            return;
        }
        netClient = netService.CreateClient(OnNetEvent, OnReciveEvent, PacketProtocolResolve);
    }

    public override void OnRemove() => Debug.Log(" NetProxy remove");

    /// <summary>Connects the client; a new connection starts a new key exchange.</summary>
    public void Connect(string host, int port)
    {
        ResetSession();
        netClient?.Connect(host, port);
    }

    void ResetSession()
    {
        lock (m_lock)
        {
            m_hasAuth = false;
            m_keyCut = false;
            m_held.Clear();
        }
        m_keyDone = false;
        Timer.Cancel(m_silence);
        m_silence = null;
    }

    public void OnNetEvent(NetEvent netEvent, int error)
    {
        Info(netEvent.ToString());
        // The next connection's bytes start with a new key. Not reset on ConnectComplete: by the time that event is
        // dispatched here the socket thread may already have cut the new server's key.
        if (netEvent is NetEvent.DisconnectedComplete or NetEvent.ConnectFail or NetEvent.ReconnectFail) ResetSession();
        // Whether a silent server is gone is the game's to judge; a line says the wait has been long.
        if (netEvent == NetEvent.ConnectComplete && !m_keyDone && EngineHost.TryCurrent != null)
        {
            Timer.Cancel(m_silence);
            m_silence = Timer.Register(SilenceBeforeKeySeconds, () =>
            {
                m_silence = null;
                if (!m_keyDone && !HasAuth)
                    Debug.LogWarning($"NetProxy: connected, but the server has sent nothing for {SilenceBeforeKeySeconds:0} s (no key yet); still waiting");
            }, useRealTime: true);
        }
    }

    public void OnReciveEvent(MemoryStream packet)
    {
        if (ReferenceEquals(packet, s_heldMarker)) return;
        // Only the first message is a key: the server's answer to the login comes framed after it, before the game
        // logic can set HasAuth, and taken as a new key it would replace the session key with garbage.
        if (HasAuth || m_keyDone)
        {
            Info(string.Format("OnReciveEvent：{0}", packet.Length));
            return;
        }
        m_keyDone = true;
        Timer.Cancel(m_silence);
        m_silence = null;
        KeyExchange(packet);
    }

    /// <summary>
    /// Answers the server's value with ours and derives the session key. Text that is not base64 raises a format
    /// error; a value that is not 8 bytes or is zero raises "Can't be 0" after our value has gone out.
    /// </summary>
    void KeyExchange(MemoryStream packet)
    {
        string text = Encoding.Default.GetString(packet.ToArray()).Trim();
        byte[] server = Convert.FromBase64String(text);
        byte[] c = Crypt.randomkey();
        byte[] pub = Crypt.dhexchange(c)!;
        netClient?.Send(new MemoryStream(Encoding.Default.GetBytes(Convert.ToBase64String(pub))));
        des_key = Crypt.dhsecret(server, c);
    }

    /// <summary>Cuts the received bytes into packets; runs on the socket thread.</summary>
    public NetPackInfo? PacketProtocolResolve(ArraySegment<byte> segment)
    {
        lock (m_lock)
        {
            netPackInfo.packet_size = 0;
            netPackInfo.content = null;
            var a = segment.Array!;
            int off = segment.Offset, count = segment.Count;
            if (!m_hasAuth)
            {
                if (m_keyCut)
                {
                    // Not a new key: hold it for the framing that starts with authentication.
                    if (m_held.Count + count > MaxHeldBytes)
                    {
                        int total = m_held.Count + count;
                        m_held.Clear();
                        // The transport logs this once and drops the connection.
                        throw new InvalidDataException($"NetProxy: {total} bytes arrived before authentication, more than the {MaxHeldBytes} that may be held");
                    }
                    for (int i = 0; i < count; i++) m_held.Add(a[off + i]);
                    netPackInfo.packet_size = count;
                    netPackInfo.content = s_heldMarker;
                    return count > 0 ? netPackInfo : null;
                }
                // A read is not a message: the key is the first 12 base64 characters, and what follows them in
                // the same read is the next message.
                int ws = 0;
                while (ws < count && char.IsWhiteSpace((char)a[off + ws])) ws++;
                if (count - ws < KeyTextLength) return null;
                var key = new byte[KeyTextLength];
                Buffer.BlockCopy(a, off + ws, key, 0, KeyTextLength);
                m_keyCut = true;
                netPackInfo.packet_size = ws + KeyTextLength;
                netPackInfo.content = new MemoryStream(key, false);
                return netPackInfo;
            }
            return CutFrame(a, off, count);
        }
    }

    // Bytes held from before authentication come first; what is taken from the segment is counted apart.
    // A complete frame is cut however short it is: waiting for a sixth byte would hold a short packet until the next.
    NetPackInfo? CutFrame(byte[] a, int off, int count)
    {
        int held = m_held.Count;
        int total = held + count;
        byte At(int i) => i < held ? m_held[i] : a[off + i - held];
        if (total < 2) return null;
        int length = (At(0) << 8) | At(1);
        int frame = length + 2;
        if (frame > total)
        {
            netPackInfo.packet_size = frame - held;
            return null;
        }
        var payload = new byte[length];
        for (int i = 0; i < length; i++) payload[i] = At(2 + i);
        netPackInfo.packet_size = frame - held;
        netPackInfo.content = new MemoryStream(payload, false);
        m_held.Clear();
        return netPackInfo;
    }

    List<MemoryStream> CutHeld()
    {
        var ready = new List<MemoryStream>();
        while (m_held.Count >= 2)
        {
            int frame = ((m_held[0] << 8) | m_held[1]) + 2;
            if (frame > m_held.Count) break;
            ready.Add(new MemoryStream(m_held.GetRange(2, frame - 2).ToArray(), false));
            m_held.RemoveRange(0, frame);
        }
        return ready;
    }

    void Info(string message)
    {
        if (logService != null) logService.Info(message, GameLog.Blue);
        else Debug.Log(message);
    }
}
