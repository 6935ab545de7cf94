/*
 * Tests how the network proxy splits a byte stream into packets, first for the key exchange and
 * then for length-prefixed frames. Make registers a proxy against a recording service, which keeps
 * the callbacks the proxy passes to CreateClient; Feed then plays the part of the client by
 * offering bytes to the cutter and handing its packets to the receive callback. What the proxy
 * sends lands in the recording client. Setting HasAuth switches the cutter from key text to
 * frames.
 */
using System.Buffers.Binary;
using System.Text;
using Hotfix;
using Veskar;

namespace Game.Tests;

/// <summary>The proxy's cutter and key exchange against a recording client, as the network client drives them.</summary>
public class NetProxyCutterTests
{
    sealed class RecordingClient : INetClient
    {
        public readonly List<byte[]> sent = new();
        public int disconnects;
        public void Connect(string host, int port) { }
        public void Disconnect() => disconnects++;
        public void Reconnect() { }
        /// <summary>
        /// Stores a copy of the bytes, so the record does not depend on what happens to the stream
        /// later.
        /// </summary>
        public void Send(MemoryStream packet) => sent.Add(packet.ToArray());
    }

    sealed class RecordingNet : Module, INetServcice
    {
        public readonly RecordingClient client = new();
        public Action<MemoryStream>? receive;
        public ProtocolResolverDelegate? cutter;
        public INetClient CreateClient(Action<NetEvent, int>? connectEvent, Action<MemoryStream>? reciveEvent, ProtocolResolverDelegate? protocolResolver)
        {
            receive = reciveEvent;
            cutter = protocolResolver;
            return client;
        }
    }

    /// <summary>Drives the cutter as the client does: while it returns a packet, drop its bytes and offer the rest.</summary>
    static List<byte[]> Feed(RecordingNet net, List<byte> buffer, byte[] received)
    {
        // The caller owns the buffer and passes it again on the next call, which is how an
        // unfinished packet waits for its remaining bytes.
        buffer.AddRange(received);
        var packets = new List<byte[]>();
        while (buffer.Count > 0)
        {
            var info = net.cutter!(new ArraySegment<byte>(buffer.ToArray()));
            // Null means that the cutter needs more bytes; what is left stays in the buffer.
            if (info == null) break;
            // A size of zero would keep this loop running for ever, and one beyond the buffer
            // would claim bytes that have not arrived.
            Assert.InRange(info.packet_size, 1, buffer.Count);
            buffer.RemoveRange(0, info.packet_size);
            var content = info.content!;
            // ToArray copies the content without moving the stream's position, so the callback
            // still reads it from where the cutter left it.
            packets.Add(content.ToArray());
            net.receive!(content);
        }
        return packets;
    }

    static (NetProxy proxy, RecordingNet net) Make()
    {
        var net = new RecordingNet();
        // The service has to be in place before the proxy is registered, because the cutter that
        // Feed calls comes from there.
        CoreUtils.netService = net;
        var proxy = new NetProxy(NetProxy.ProxyNAME);
        proxy.OnRegister();
        return (proxy, net);
    }

    /// <summary>
    /// Plays the server's half of the exchange: the returned value is public, and the key handed
    /// out is what the test later needs to compute the same secret.
    /// </summary>
    static byte[] ServerValue(out byte[] serverKey)
    {
        serverKey = Crypt.randomkey();
        return Crypt.dhexchange(serverKey)!;
    }

    [Theory]
    [InlineData("whole")]
    [InlineData("split")]
    [InlineData("coalesced")]
    public void Key_exchange_gives_equal_secrets_however_the_value_arrives(string shape)
    {
        using var f = new Fixture();
        var (proxy, net) = Make();
        var value = ServerValue(out var serverKey);
        // Three blank characters come before the key text and have to be skipped. In the split
        // case the first six bytes are these three and three of the key, too few for an answer.
        var text = Encoding.ASCII.GetBytes("  \n" + Convert.ToBase64String(value));
        // A frame is a two-byte length, high byte first, and then the payload: here 0, 2 announces
        // the two bytes 0x41 and 0x42.
        var frame = new byte[] { 0, 2, 0x41, 0x42 };
        var buffer = new List<byte>();
        switch (shape)
        {
            case "whole":
                Feed(net, buffer, text);
                break;
            case "split":
                Feed(net, buffer, text[..6]);
                Assert.Empty(net.client.sent);
                Feed(net, buffer, text[6..]);
                break;
            default:
                Feed(net, buffer, text.Concat(frame).ToArray());
                break;
        }
        var answer = Assert.Single(net.client.sent);
        // Eight bytes in base64 take 12 characters, including the padding.
        Assert.Equal(12, answer.Length);
        var clientValue = Convert.FromBase64String(Encoding.ASCII.GetString(answer));
        Assert.Equal(Crypt.dhsecret(clientValue, serverKey), proxy.DesKey);

        // Bytes after the key are not a new key: held, and cut when the session is authenticated.
        if (shape != "coalesced") Feed(net, buffer, frame);
        // The buffer is empty although the session is not yet authenticated: the cutter has taken
        // the frame bytes over. After HasAuth there is still one answer, so they were not read as
        // a second key.
        Assert.Empty(buffer);
        proxy.HasAuth = true;
        Assert.Single(net.client.sent);
        Assert.Equal(8, proxy.DesKey!.Length);
    }

    [Theory]
    [InlineData("AAAAAAAAAAA=")]   // zero
    [InlineData("QUJD")]           // three bytes, padded to the full length below
    public void A_zero_or_short_server_value_is_answered_then_raises_in_the_handler(string text)
    {
        using var f = new Fixture();
        var (proxy, net) = Make();
        var buffer = new List<byte>();
        // PadRight brings "QUJD" to the 12 characters of a full key text, so the cutter does not
        // wait for more. The error passes out through Feed.
        var e = Assert.Throws<ArgumentException>(() => Feed(net, buffer, Encoding.ASCII.GetBytes(text.PadRight(12, ' '))));
        Assert.Equal("Can't be 0", e.Message);
        // Our value went out before the secret was tried.
        var answer = Assert.Single(net.client.sent);
        Assert.Equal(8, Convert.FromBase64String(Encoding.ASCII.GetString(answer)).Length);
        Assert.Null(proxy.DesKey);
        Assert.Equal(0, net.client.disconnects);
    }

    [Fact]
    public void A_server_value_that_is_not_base64_raises_a_format_error_and_sends_nothing()
    {
        using var f = new Fixture();
        var (proxy, net) = Make();
        var buffer = new List<byte>();
        // This text also has 12 characters, so it is its content and not its length that fails,
        // and decoding fails before an answer is sent.
        Assert.Throws<FormatException>(() => Feed(net, buffer, Encoding.ASCII.GetBytes("not base64!!")));
        Assert.Empty(net.client.sent);
        Assert.Null(proxy.DesKey);
    }

    [Fact]
    public void After_authentication_complete_frames_are_cut_at_once_from_their_own_offsets()
    {
        using var f = new Fixture();
        var (proxy, net) = Make();
        // No key exchange takes place here; the flag alone makes the cutter read frames.
        proxy.HasAuth = true;
        var buffer = new List<byte>();
        // A short complete frame is not held back.
        Assert.Equal(new[] { new byte[] { 0x41, 0x42, 0x43 } }, Feed(net, buffer, new byte[] { 0, 3, 0x41, 0x42, 0x43 }));
        // Empty payload, then a frame split across reads, then two in one read.
        Assert.Equal(new[] { Array.Empty<byte>() }, Feed(net, buffer, new byte[] { 0, 0, 0, 2, 9 }));
        // The previous read ended with 0, 2, 9, a frame lacking one byte; the 8 completes it as 9,
        // 8.
        Assert.Equal(new[] { new byte[] { 9, 8 } }, Feed(net, buffer, new byte[] { 8 }));
        var two = Feed(net, buffer, new byte[] { 0, 1, 7, 0, 2, 5, 6 });
        Assert.Equal(new[] { new byte[] { 7 }, new byte[] { 5, 6 } }, two);
        Assert.Empty(buffer);
        // The header announces ten bytes and one is there, so the cutter asks for more.
        var info = net.cutter!(new ArraySegment<byte>(new byte[] { 0, 10, 1 }));
        Assert.Null(info);
    }

    [Fact]
    public void Held_bytes_ending_in_part_of_a_frame_join_the_next_read()
    {
        using var f = new Fixture();
        var (proxy, net) = Make();
        var value = ServerValue(out _);
        var buffer = new List<byte>();
        // Behind the key come a complete frame, 0, 1, 4, and the start of another, 0, 3, 1, all
        // before authentication.
        Feed(net, buffer, Encoding.ASCII.GetBytes(Convert.ToBase64String(value)).Concat(new byte[] { 0, 1, 4, 0, 3, 1 }).ToArray());
        proxy.HasAuth = true;
        // The new bytes 2, 3 complete the held 0, 3, 1. Feed returns just that packet; the
        // complete frame with the 4 is not among its results.
        Assert.Equal(new[] { new byte[] { 1, 2, 3 } }, Feed(net, buffer, new byte[] { 2, 3 }));
        Assert.Empty(buffer);
    }
}
