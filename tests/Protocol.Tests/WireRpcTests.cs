/*
 * Runs requests, answers and pushes between two WireRpc instances in memory, without a transport.
 * The client's send object packs a header and a request, the server's Dispatch decodes them and
 * offers a Response function, and the client's Dispatch matches the packed answer to its pending
 * session. An answer carries a session but no type, so the client can decode it only if it sent
 * the request first. The remaining tests cover malformed headers, wrong message types and type
 * numbers out of range.
 */
using WireType;

namespace Protocol.Tests;

public class WireRpcTests
{
    /// <summary>
    /// Only the client is attached for sending, and its pending sessions are its own. The server
    /// learns of a session solely from the bytes it dispatches.
    /// </summary>
    private static (WireRpc client, RpcRequest send, WireRpc server) Pair()
    {
        var client = new WireRpc(WireType.Protocol.Instance);
        return (client, client.Attach(WireType.Protocol.Instance), new WireRpc(WireType.Protocol.Instance));
    }

    [Fact]
    public void Request_with_session_has_known_bytes_and_its_answer_is_matched()
    {
        var (client, send, server) = Pair();
        var packed = send.Invoke(new Role_RoleLogin.request { rid = 5 }, 1);
        Assert.Equal("55 02 08 04 01 01 0C", Hex.Of(packed));
        // Each part starts with its field count, and a small integer v is stored as (v + 1) * 2.
        // The header 02 00 08 00 04 00 holds type 3 and session 1, and the body 01 00 0C 00 holds
        // rid 5. The rest is padding to 16 bytes.
        Assert.Equal("02 00 08 00 04 00 01 00 0C 00 00 00 00 00 00 00", Hex.Of(client.Unpack(packed, 0)));

        var got = server.Dispatch(packed, 0);
        Assert.Equal(RpcType.REQUEST, got.type);
        Assert.Equal(3, got.tag);
        Assert.Equal(1, got.session);
        Assert.Equal(5, Assert.IsType<Role_RoleLogin.request>(got.requestObj).rid);

        // The function remembers the session of the request, so the caller passes only the
        // response body.
        var answer = got.Response!(new Role_RoleLogin.response { result = true, chatServerIp = "10.0.0.1", timezone = -8 });
        var back = client.Dispatch(answer, 0);
        Assert.Equal(RpcType.RESPONSE, back.type);
        Assert.Equal(1, back.session);
        Assert.Null(back.tag);
        var login = Assert.IsType<Role_RoleLogin.response>(back.responseObj);
        Assert.True(login.result);
        Assert.Equal("10.0.0.1", login.chatServerIp);
        Assert.Equal(-8, login.timezone);
        Assert.False(login.HasChatSubId);

        // The session was answered and forgotten: a second answer is unknown.
        Assert.Equal(0, client.PendingSessions);
        Expect.Fails("Unknown session: 1", () => client.Dispatch(answer, 0));
    }

    [Fact]
    public void Reusing_a_session_replaces_the_earlier_entry()
    {
        var (client, send, server) = Pair();
        // Both requests use session 7, and the pending count stays at one. The answer must then be
        // decoded as the later request's response type, or the cast below fails.
        send.Invoke(new Role_TrainArmy.request { type = 1 }, 7);
        var packed = send.Invoke(new Role_Heart.request { clientTime = 100 }, 7);
        Assert.Equal(1, client.PendingSessions);

        var answer = server.Dispatch(packed, 0).Response!(new Role_Heart.response { clientTime = 100, serverTime = 200 });
        Assert.Equal(200, Assert.IsType<Role_Heart.response>(client.Dispatch(answer, 0).responseObj).serverTime);
    }

    [Fact]
    public void An_answer_to_a_protocol_without_response_carries_no_object()
    {
        var (client, send, _) = Pair();
        send.Invoke(new Role_TrainArmy.request(), 9);
        // Builds the answer by hand from a header with a session and no body. The pending entry
        // for session 9 has no response type, so there is nothing to decode.
        var answer = client.Pack(new package { session = 9 }.encode(), 0);
        var info = client.Dispatch(answer, 0);
        Assert.Equal(RpcType.RESPONSE, info.type);
        Assert.Null(info.responseObj);
    }

    [Fact]
    public void The_stop_research_answer_is_decoded()
    {
        var (client, send, server) = Pair();
        var packed = send.Invoke(new Technology_StopTechnology.request(), 3);
        var answer = server.Dispatch(packed, 0).Response!(new Technology_StopTechnology.response { result = true });
        Assert.True(Assert.IsType<Technology_StopTechnology.response>(client.Dispatch(answer, 0).responseObj).result);
    }

    [Fact]
    public void A_push_is_a_request_without_answer_function()
    {
        var (_, send, server) = Pair();
        // Leaving out the session argument makes this a push: the header has no session to answer
        // to, hence no Response function.
        var packed = send.Invoke(new Map_ObjectInfo.request { objectId = 4, monsterId = 77 });
        var info = server.Dispatch(packed, 0);
        Assert.Equal(RpcType.REQUEST, info.type);
        Assert.Null(info.session);
        Assert.Null(info.Response);
        Assert.Equal(77, Assert.IsType<Map_ObjectInfo.request>(info.requestObj).monsterId);
    }

    [Fact]
    public void Dispatch_unpacks_from_the_offset()
    {
        var (_, send, server) = Pair();
        var packed = send.Invoke(new Role_RoleLogin.request { rid = 5 });
        // Three foreign bytes stand before the packed data, and offset 3 has to skip exactly
        // those.
        var framed = new byte[] { 0xAB, 0xCD, 0xEF }.Concat(packed).ToArray();
        Assert.Equal(5, Assert.IsType<Role_RoleLogin.request>(server.Dispatch(framed, 3).requestObj).rid);
    }

    [Fact]
    public void Bad_headers_and_types_fail_with_the_fixed_texts()
    {
        var (client, send, server) = Pair();
        // A header without a type is taken for an answer. With no session it cannot be matched at
        // all, while session 42 is well formed but was never sent.
        Expect.Fails("session not found", () => client.Dispatch(client.Pack(new package().encode(), 0), 0));
        Expect.Fails("Unknown session: 42", () => client.Dispatch(client.Pack(new package { session = 42 }.encode(), 0), 0));
        Expect.Fails("request type: WireType.Role_RoleLogin+response not is expected. WireType.Role_RoleLogin+request",
            () => send.Invoke(new Role_RoleLogin.response(), 1));
        // A message type that belongs to no request fails in a lookup, so the exception is
        // KeyNotFoundException and not WireTypeException.
        Assert.Throws<KeyNotFoundException>(() => send.Invoke(new PosInfo()));

        var got = server.Dispatch(send.Invoke(new Role_RoleLogin.request(), 2), 0);
        Expect.Fails("response type: WireType.Role_Heart+response is not expected.(WireType.Role_RoleLogin+response)",
            () => got.Response!(new Role_Heart.response()));

        // The request has a session, so a Response function exists even though the protocol
        // defines no answer. The expected type name in the message is then empty, and whatever is
        // passed is rejected.
        var noAnswer = server.Dispatch(send.Invoke(new Role_TrainArmy.request(), 3), 0);
        Expect.Fails("response type: WireType.Role_TrainArmy+request is not expected.()",
            () => noAnswer.Response!(new Role_TrainArmy.request()));
    }

    /// <summary>
    /// Cutting these values to 32 bits would hide the error: 2^32 + 401 and -2^32 + 401 both become
    /// 401. The check has to be made on the long value.
    /// </summary>
    [Theory]
    [InlineData((1L << 32) + 401)] // would wrap onto Build_CreateBuilding
    [InlineData(-(1L << 32) + 401)]
    [InlineData(long.MaxValue)]
    [InlineData((long)int.MaxValue + 1)]
    public void A_type_outside_the_32_bit_range_is_a_protocol_error(long type)
    {
        var (client, _, server) = Pair();
        // The two appended zero bytes are a body with a field count of 0. The message in the error
        // shows the full 64-bit number.
        var packed = client.Pack(new package { type = type }.encode().Concat(new byte[] { 0, 0 }).ToArray(), 0);
        Expect.Fails("protocol type out of range: " + type, () => server.Dispatch(packed, 0));
    }

    [Fact]
    public void An_unregistered_request_tag_dispatches_without_object()
    {
        var (client, _, server) = Pair();
        // 999 fits the range but has no protocol, so the tag is still reported and only the object
        // stays null.
        var header = new package { type = 999 }.encode();
        var info = server.Dispatch(client.Pack(header.Concat(new byte[] { 0, 0 }).ToArray(), 0), 0);
        Assert.Equal(RpcType.REQUEST, info.type);
        Assert.Equal(999, info.tag);
        Assert.Null(info.requestObj);
    }
}
