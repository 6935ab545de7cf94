/*
 * Checks how a TCPSession cuts a stream of received bytes into packets, without opening a socket.
 * The first tests call BytesProtocolResolver directly; the others push bytes in through
 * ProcessReceiveForTest, which asks the session's resolver for packets and hands them to the
 * owning RecordingClientSession. A true result means the bytes were accepted, even if no packet is
 * complete yet; false means the stream is refused as corrupt or too large for the ring. What could
 * not be cut stays behind and shows in ReceiveStoredSize. Two property tests at the end try
 * generated splits and random bytes.
 */
using CsCheck;
using Veskar;

namespace Net.Tests;

/// <summary>Records what a session hands its owner.</summary>
internal sealed class RecordingClientSession : IClientSession
{
    public readonly List<byte[]> Packets = new();
    public int Connected, Disconnected;

    /// <summary>
    /// Makes itself the session's owner and installs the resolver, so constructing it is enough to
    /// get packets cut. Tests that never look at the packets discard the instance for that reason.
    /// </summary>
    public RecordingClientSession(TCPSession session, IProtocolResolver resolver)
    {
        TcpSession = session;
        session.SetClientSession(this);
        session.SetProtocolResolver(resolver);
    }

    public TCPSession TcpSession { get; }
    /// <summary>
    /// ToArray copies the whole content whatever the Position, so the record holds even if the
    /// stream is reused later.
    /// </summary>
    public void OnRead(MemoryStream packet) { lock (Packets) Packets.Add(packet.ToArray()); }
    public void OnConnected() => Connected++;
    public void OnDisconnected() => Disconnected++;
    public void Send(MemoryStream packet) => TcpSession.SendRequest(packet);
    public void Disconnect() => TcpSession.Disconnect();
    public void Update() { }
}

public class FramingTests
{
    private static byte[] Bytes(params int[] b) => b.Select(x => (byte)x).ToArray();

    /// <summary>
    /// A null packet means the resolver wants more bytes before it can cut.
    /// </summary>
    private static (byte[]? packet, int size) Resolve(IProtocolResolver r, byte[] data)
    {
        var s = r.PacketProtocolResolve(new ArraySegment<byte>(data), out int size);
        return (s?.ToArray(), size);
    }

    [Fact]
    public void Default_frame_needs_six_buffered_bytes()
    {
        // A frame opens with a two-byte length, low byte first, that counts itself: 5, 0 is 2
        // header bytes plus 3 of payload. Five buffered bytes hold that whole frame, yet it is cut
        // only when a sixth is there. The 0x77 is not part of it, so the size stays 5.
        var r = new BytesProtocolResolver();
        Assert.Null(Resolve(r, Bytes(5, 0, 0xAA, 0xBB, 0xCC)).packet);
        var (p, size) = Resolve(r, Bytes(5, 0, 0xAA, 0xBB, 0xCC, 0x77));
        Assert.Equal(Bytes(0xAA, 0xBB, 0xCC), p);
        Assert.Equal(5, size);
    }

    [Fact]
    public void Default_frame_reads_from_the_view_offset()
    {
        // The view starts at index 2 and spans 7 bytes: the header 7, 0 and five payload bytes.
        // The 0xEE bytes lie outside, so a resolver that ignored the offset would read 0xEEEE as
        // the length.
        var data = Bytes(0xEE, 0xEE, 7, 0, 1, 2, 3, 4, 5, 0xEE);
        var s = new BytesProtocolResolver().PacketProtocolResolve(new ArraySegment<byte>(data, 2, 7), out int size);
        Assert.Equal(Bytes(1, 2, 3, 4, 5), s!.ToArray());
        Assert.Equal(0, s.Position);
        Assert.Equal(7, size);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Length_below_header_is_refused(int length)
    {
        // The length includes its own two bytes, so 0 and 1 cannot occur in a valid frame. Eight
        // bytes are supplied so that the six-byte minimum is met and the length itself is judged.
        var data = Bytes(length, 0, 1, 2, 3, 4, 5, 6);
        Assert.Throws<InvalidDataException>(() => new BytesProtocolResolver().PacketProtocolResolve(new ArraySegment<byte>(data), out _));
    }

    [Fact]
    public void Two_and_a_half_frames_give_two_and_keep_the_half()
    {
        var session = new TCPSession();
        var owner = new RecordingClientSession(session, new BytesProtocolResolver());
        // 18 bytes: a frame of 8, a frame of 7, and the first 3 bytes of another frame of 8.
        var data = Bytes(8, 0, 1, 2, 3, 4, 5, 6, 7, 0, 9, 9, 9, 9, 9, 8, 0, 0xA);
        Assert.True(session.ProcessReceiveForTest(data, 0, data.Length));
        Assert.Equal(2, owner.Packets.Count);
        Assert.Equal(Bytes(1, 2, 3, 4, 5, 6), owner.Packets[0]);
        Assert.Equal(Bytes(9, 9, 9, 9, 9), owner.Packets[1]);
        Assert.Equal(3, session.ReceiveStoredSize);

        // The 3 bytes kept from before plus these 5 complete the frame of 8 and empty the ring.
        var rest = Bytes(0xB, 0xC, 0xD, 0xE, 0xF);
        Assert.True(session.ProcessReceiveForTest(rest, 0, rest.Length));
        Assert.Equal(Bytes(0xA, 0xB, 0xC, 0xD, 0xE, 0xF), owner.Packets[2]);
        Assert.Equal(0, session.ReceiveStoredSize);
    }

    [Fact]
    public void Largest_frame_over_three_receives_arrives_once_whole()
    {
        var session = new TCPSession();
        var owner = new RecordingClientSession(session, new BytesProtocolResolver());
        // 65535 is the largest value a two-byte length can hold, which leaves 65533 bytes of
        // payload. The pattern repeats only every 256 bytes, so a lost or shifted piece shows up
        // in the comparison.
        var payload = Enumerable.Range(0, 65533).Select(i => (byte)(i * 7)).ToArray();
        var frame = new byte[65535];
        frame[0] = 0xFF;
        frame[1] = 0xFF;
        payload.CopyTo(frame, 2);
        // The first cut falls between the two length bytes, so even the length is incomplete after
        // the first receive.
        foreach (var (from, to) in new[] { (0, 1), (1, 40000), (40000, 65535) })
            Assert.True(session.ProcessReceiveForTest(frame, from, to - from));
        Assert.Single(owner.Packets);
        Assert.Equal(payload, owner.Packets[0]);
    }

    [Fact]
    public void Delegate_decides_what_is_consumed()
    {
        int calls = 0;
        // Consumes 7 bytes but hands over only 3, to show that packet_size alone moves the stream
        // on. Of the 10 bytes, 3 remain; the session asks again with those, gets null and stops,
        // which makes two calls.
        ProtocolResolverDelegate cut = view =>
        {
            calls++;
            if (view.Count < 7) return null;
            return new NetPackInfo { packet_size = 7, content = new MemoryStream(view.ToArray(), 0, 3) };
        };
        var session = new TCPSession();
        var owner = new RecordingClientSession(session, new ProtocolResolverCallback(cut));
        var data = Bytes(1, 2, 3, 4, 5, 6, 7, 8, 9, 10);
        Assert.True(session.ProcessReceiveForTest(data, 0, data.Length));
        Assert.Equal(Bytes(1, 2, 3), Assert.Single(owner.Packets));
        Assert.Equal(3, session.ReceiveStoredSize);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Each row is a packet size and whether a packet comes with it. Ten bytes are buffered, so 11
    /// is one too many; 1 &lt;&lt; 17 is refused even without a packet, since waiting for that much
    /// could never end.
    /// </summary>
    public static TheoryData<string, int, bool> BadDelegateAnswers => new()
    {
        { "consumes nothing", 0, true },
        { "negative", -4, true },
        { "past the buffered bytes", 11, true },
        { "not yet, but larger than the ring can hold", 1 << 17, false },
    };

    [Theory]
    [MemberData(nameof(BadDelegateAnswers))]
    public void Impossible_resolver_answers_are_a_corrupt_stream(string why, int size, bool withPacket)
    {
        _ = why;
        ProtocolResolverDelegate cut = _ => new NetPackInfo { packet_size = size, content = withPacket ? new MemoryStream() : null };
        var session = new TCPSession();
        var owner = new RecordingClientSession(session, new ProtocolResolverCallback(cut));
        var data = new byte[10];
        Assert.False(session.ProcessReceiveForTest(data, 0, data.Length));
        Assert.Empty(owner.Packets);
    }

    [Fact]
    public void Throwing_resolver_is_a_corrupt_stream()
    {
        var session = new TCPSession();
        _ = new RecordingClientSession(session, new ProtocolResolverCallback(_ => throw new InvalidOperationException("boom")));
        // The resolver's exception does not leave the session; it comes back as false, just like a
        // bad length.
        Assert.False(session.ProcessReceiveForTest(new byte[8], 0, 8));
    }

    [Fact]
    public void Without_an_owner_bytes_stay_buffered()
    {
        var session = new TCPSession();
        session.SetProtocolResolver(new BytesProtocolResolver());
        // This is a complete six-byte frame that would be cut at once if there were an owner to
        // take it.
        var data = Bytes(6, 0, 1, 2, 3, 4);
        Assert.True(session.ProcessReceiveForTest(data, 0, data.Length));
        Assert.Equal(6, session.ReceiveStoredSize);
    }

    [Fact]
    public void Overflowing_the_receive_ring_is_refused()
    {
        var session = new TCPSession();
        // A resolver that always answers null consumes nothing, so both chunks would have to fit
        // together. The ring takes the first 65536 bytes but not 131072.
        var owner = new RecordingClientSession(session, new ProtocolResolverCallback(_ => null));
        var chunk = new byte[65536];
        Assert.True(session.ProcessReceiveForTest(chunk, 0, chunk.Length));
        Assert.False(session.ProcessReceiveForTest(chunk, 0, chunk.Length));
        Assert.Empty(owner.Packets);
    }

    // Any cut of a valid frame stream gives back exactly the frames; the stream ends with a 6-byte frame so nothing waits.
    [Fact]
    public void Any_split_of_valid_frames_gives_the_frames_back()
    {
        var payloads = Gen.Byte.Array[0, 300].List[0, 20];
        Gen.Select(payloads, Gen.Int[1, 400].Array[1, 30]).Sample(t =>
        {
            var (list, cuts) = t;
            list = list.Append(new byte[] { 1, 2, 3, 4 }).ToList();
            var stream = list.SelectMany(p => Veskar.Tools.LoopbackServer.Frame(p)).ToArray();
            var session = new TCPSession();
            var owner = new RecordingClientSession(session, new BytesProtocolResolver());
            int at = 0, c = 0;
            while (at < stream.Length)
            {
                // The cut sizes are used in rotation, and the last one is trimmed to what is left.
                // A cut is at least 1 byte, so the loop always advances.
                int n = Math.Min(cuts[c++ % cuts.Length], stream.Length - at);
                Assert.True(session.ProcessReceiveForTest(stream, at, n));
                at += n;
            }
            Assert.Equal(list.Count, owner.Packets.Count);
            for (int i = 0; i < list.Count; i++) Assert.Equal(list[i], owner.Packets[i]);
        });
    }

    // Random bytes never escape as an exception: they are packets, a wait, or a refusal.
    [Fact]
    public void Random_bytes_never_throw()
    {
        // At most 8 chunks of 3000 bytes, 24000 in all, go in. That is far less than the ring
        // holds, so a refusal here comes from a bad length and not from overflow.
        Gen.Byte.Array[0, 3000].Array[1, 8].Sample(chunks =>
        {
            var session = new TCPSession();
            _ = new RecordingClientSession(session, new BytesProtocolResolver());
            foreach (var chunk in chunks)
                if (!session.ProcessReceiveForTest(chunk, 0, chunk.Length)) break;
        });
    }
}
