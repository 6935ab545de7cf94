using Engine;
using LuaLayer;
using Veskar;

namespace Client;

public partial class LuaHelper
{
    /// <summary>Scrambler table, indexed by position modulo its length.</summary>
    public static readonly byte[] LocaEncode1 = ScrambleSettings.ReadTable();
    /// <summary>Scrambler multiplier of the nonce.</summary>
    public static readonly byte LocaEncode2 = ScrambleSettings.ReadByte(ScrambleSettings.MultiplierVariable, ScrambleSettings.DefaultMultiplier);
    /// <summary>Mask of the scrambled block's check byte.</summary>
    public static readonly byte CheckCode = ScrambleSettings.ReadByte(ScrambleSettings.CheckVariable, ScrambleSettings.DefaultCheck);

    /// <summary>Where <see cref="Encode"/> takes its nonce: local time in 100 ns ticks, from the engine's calendar.</summary>
    public static long LocalTicks() =>
        TimeZoneInfo.ConvertTime(Engine.EngineContext.Current.UtcNow, Veskar.TimeZoneSource.Local).DateTime.Ticks;

    /// <summary>Largest body of a frame with a 6-byte header (the 16-bit total length counts the header).</summary>
    public const int MaxBody = 65535 - 6;
    /// <summary>Largest body of a frame with a 4-byte header.</summary>
    public const int MaxBodyNoIndex = 65535 - 4;

    /// <summary>Opens a network client whose events and packets go to the script's two callbacks.</summary>
    public static INetClient CreateClient(Action<NetEvent, int>? connectEvent, Action<int, LuaByteBuffer>? reciveEvent)
    {
        INetServcice service = CoreUtils.netService ?? throw new InvalidOperationException("no network service is registered");
        var bridge = new ClientBridge(connectEvent, reciveEvent);
        return service.CreateClient(bridge.OnConnect, bridge.OnReceive, null);
    }

    public static void SendMsg(INetClient netClient, ushort msgId, byte[] content) =>
        Send(netClient, msgId, content, content?.Length ?? 0, withThird: true, MaxBody);

    public static void SendMsgEncode(INetClient netClient, ushort msgId, byte[] content, ushort msg_index) =>
        Send(netClient, msgId, content, msg_index, withThird: true, MaxBody);

    public static void SendMsgEncode(INetClient netClient, ushort msgId, byte[] content) =>
        Send(netClient, msgId, content, 0, withThird: false, MaxBodyNoIndex);

    static void Send(INetClient netClient, ushort msgId, byte[] content, int third, bool withThird, int limit)
    {
        ArgumentNullException.ThrowIfNull(netClient);
        content ??= Array.Empty<byte>();
        // A longer body would wrap the 16-bit length and the server would cut the stream wrongly from then on.
        if (content.Length > limit)
            throw new ArgumentException("message " + msgId + ": a body of " + content.Length + " bytes does not fit a frame (at most " + limit + ")", nameof(content));
        int header = withThird ? 6 : 4;
        int total = content.Length + header;
        var frame = new MemoryStream(total);
        frame.WriteByte((byte)total);
        frame.WriteByte((byte)(total >> 8));
        frame.WriteByte((byte)msgId);
        frame.WriteByte((byte)(msgId >> 8));
        if (withThird)
        {
            frame.WriteByte((byte)third);
            frame.WriteByte((byte)(third >> 8));
        }
        frame.Write(content, 0, content.Length);
        frame.Position = 0;
        netClient.Send(frame);
    }

    public static LuaByteBuffer ScriptByteBuffer(byte[] content) => new(content);

    /// <summary>Scrambles a message body into a block of its length plus 6 bytes.</summary>
    public static LuaByteBuffer Encode(byte[] content, uint server_key, uint offset) => Encode(content, server_key, offset, LocalTicks());

    /// <summary>The scrambler with its nonce given: <see cref="Encode(byte[], uint, uint)"/> passes the local time.</summary>
    internal static LuaByteBuffer Encode(byte[] content, uint server_key, uint offset, long ticks)
    {
        content ??= Array.Empty<byte>();
        int n = content.Length;
        var output = new byte[n + 6];
        Buffer.BlockCopy(content, 0, output, 6, n);
        byte t0 = (byte)ticks, t1 = (byte)(ticks >> 8);
        output[4] = (byte)n;
        output[5] = (byte)(n >> 8);
        byte[] table = LocaEncode1;
        int sum = 0;
        for (int i = 0; i <= n + 1; i++)
        {
            int p = 4 + i;
            ulong a = offset + (ulong)i;
            byte t = (a & 1) == 0 ? t0 : t1;
            int x = (LocaEncode2 * t + output[p]) & 0xFF;
            x ^= table[(int)(a % (ulong)table.Length)];
            x ^= (int)(server_key >> (int)(8 * (a & 3))) & 0xFF;
            output[p] = (byte)x;
            sum += x;
        }
        output[0] = (byte)sum;
        output[1] = t0;
        output[2] = (byte)(t0 ^ CheckCode);
        output[3] = t1;
        return new LuaByteBuffer(output);
    }

    /// <summary>
    /// Unscrambles a block in place and returns its length field and body; an empty buffer when the checksum or the
    /// check byte is wrong.
    /// </summary>
    public static LuaByteBuffer Decode(byte[] content, uint server_key)
    {
        ArgumentNullException.ThrowIfNull(content);
        int n = content.Length;
        if (n < 4) throw new ArgumentException("a scrambled block has at least 4 bytes, not " + n, nameof(content));
        byte t0 = content[1], t1 = content[3];
        int sum = 0;
        for (int p = 4; p < n; p++) sum += content[p];
        if ((byte)sum != content[0] || (byte)(t0 ^ CheckCode) != content[2]) return new LuaByteBuffer(Array.Empty<byte>());
        byte[] table = LocaEncode1;
        for (int p = 4; p < n; p++)
        {
            int a = p + 4;
            byte t = (a & 1) == 0 ? t0 : t1;
            int x = content[p] ^ (int)((server_key >> (8 * (a & 3))) & 0xFF) ^ table[a % table.Length];
            content[p] = (byte)(x - LocaEncode2 * t);
        }
        var result = new byte[n - 4];
        Buffer.BlockCopy(content, 4, result, 0, n - 4);
        return new LuaByteBuffer(result);
    }

    /// <summary>The script's two callbacks of one client.</summary>
    sealed class ClientBridge(Action<NetEvent, int>? connectEvent, Action<int, LuaByteBuffer>? reciveEvent)
    {
        public void OnConnect(NetEvent e, int code) => connectEvent?.Invoke(e, code);

        public void OnReceive(MemoryStream packet) => ReceivePacket(packet, reciveEvent);
    }

    /// <summary>Reads one packet (id, two unread bytes, body) and hands id and body on.</summary>
    internal static void ReceivePacket(MemoryStream packet, Action<int, LuaByteBuffer>? reciveEvent)
    {
        long length = packet.Length - packet.Position;
        if (length < 4)
        {
            // Shorter than its own header: a broken peer; the rest of the stream is still good.
            Debug.LogWarning("network packet of " + length + " bytes is shorter than its 4-byte header; dropped");
            return;
        }
        long start = packet.Position;
        int lo = packet.ReadByte(), hi = packet.ReadByte();
        int msgId = lo | (hi << 8);
        var body = new byte[length - 4];
        packet.Position = start + 4;
        packet.ReadExactly(body);
        reciveEvent?.Invoke(msgId, new LuaByteBuffer(body));
    }
}
