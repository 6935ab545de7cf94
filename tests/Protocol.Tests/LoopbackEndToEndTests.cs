/*
 * Exchanges requests, answers and pushes between the network client and a local server over an
 * actual connection. Until calls mService.Update on the test's thread; from there the connect
 * event and the packets reach the callbacks, which record what they see in lists. OnPacket
 * dispatches each packet through mRpc and applies role pushes to mRole. A test connects first,
 * sends from either side, and waits with Until before it reads those lists. Code in the server's
 * FrameReceived handler shares data with the test through concurrent queues.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Game;
using Veskar;
using Veskar.Tools;
using WireType;

namespace Protocol.Tests;

/// <summary>
/// Messages over the real transport: packed RPC packages in the default framing, through the network client and
/// the loopback server, decoded and matched on the main thread inside the network service's frame update.
/// </summary>
public sealed class LoopbackEndToEndTests : IDisposable
{
    /// <summary>
    /// Echo is off so that the client receives just the frames a test sends on purpose; mirrored
    /// requests would upset the counts of dispatched packets.
    /// </summary>
    private readonly LoopbackServer mServer = new() { Echo = false };
    private readonly NetService mService = new();
    private readonly INetClient mClient;
    private readonly WireRpc mRpc = new(WireType.Protocol.Instance);
    /// <summary>
    /// Has to come from mRpc itself: a request packed with a session is noted as pending there, and
    /// Dispatch on the same object matches the answer to it.
    /// </summary>
    private readonly RpcRequest mSend;
    /// <summary>
    /// Taken while the instance is built. The delivery checks expect the test method, and so its
    /// calls to Update, to run on this same thread.
    /// </summary>
    private readonly int mMainThread = Environment.CurrentManagedThreadId;
    private readonly List<(NetEvent ev, int code)> mEvents = new();
    private readonly List<RpcInfo> mDispatched = new();
    private readonly List<int> mDeliveryThreads = new();
    /// <summary>
    /// The starting values differ from one another, so a value written to the wrong field would
    /// show.
    /// </summary>
    private readonly RoleInfoEntity mRole = new() { rid = 77, name = "Ana", food = 1, wood = 2, gold = 3, level = 4 };
    private readonly List<HashSet<string>> mRoleUpdates = new();

    public LoopbackEndToEndTests()
    {
        mSend = mRpc.Attach(WireType.Protocol.Instance);
        mClient = mService.CreateClient((e, c) => mEvents.Add((e, c)), OnPacket, null);
    }

    // The small consumer a game facade would be: the payload is the package itself, nothing to strip.
    private void OnPacket(MemoryStream packet)
    {
        mDeliveryThreads.Add(Environment.CurrentManagedThreadId);
        var info = mRpc.Dispatch(packet.ToArray(), 0);
        mDispatched.Add(info);
        // The names are copied into a new set because updateEntity returns the shared one, which
        // the next update refills.
        if (info.type == RpcType.REQUEST && info.requestObj is Role_RoleInfo.request push && push.roleInfo != null)
            mRoleUpdates.Add(new HashSet<string>(RoleInfoEntity.updateEntity(mRole, push.roleInfo, true)));
    }

    /// <summary>
    /// Pumps the network service until the condition holds. Nothing is delivered outside Update, so
    /// a plain wait would never end; after ten seconds the test fails and lists the events seen so
    /// far.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.ElapsedMilliseconds < 10000, "not reached; events: " + string.Join(", ", mEvents));
            mService.Update();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Returns the server's end of the connection. Accepting happens on the server and can be
    /// waited for directly, but the client's ConnectComplete event arrives only while Until is
    /// pumping.
    /// </summary>
    private LoopbackConnection Connect()
    {
        mClient.Connect("127.0.0.1", mServer.Port);
        var conn = mServer.WaitForConnection(TimeSpan.FromSeconds(10));
        Assert.NotNull(conn);
        Until(() => mEvents.Contains((NetEvent.ConnectComplete, 0)));
        return conn!;
    }

    private void Send(byte[] package) => mClient.Send(new MemoryStream(LoopbackServer.Frame(package)));

    [Fact]
    public void Requests_are_answered_out_of_order_and_matched_by_session_on_the_main_thread()
    {
        // The server side decodes on its own thread with its own dispatcher and answers the second request first.
        var serverRpc = new WireRpc(WireType.Protocol.Instance);
        var received = new ConcurrentQueue<RpcInfo>();
        var serverErrors = new ConcurrentQueue<Exception>();
        // Subscribed before connecting, so that no frame can arrive without a handler.
        mServer.FrameReceived += (conn, payload) =>
        {
            try
            {
                received.Enqueue(serverRpc.Dispatch(payload, 0));
                // The first request is only stored; the second one triggers both answers.
                if (received.Count < 2) return;
                // The queue keeps arrival order and both requests travel over one connection, so
                // index 0 is the login and index 1 the heartbeat.
                var infos = received.ToArray();
                var heart = Assert.IsType<Role_Heart.request>(infos[1].requestObj);
                var login = Assert.IsType<Role_RoleLogin.request>(infos[0].requestObj);
                conn.SendFrames(new[]
                {
                    infos[1].Response!(new Role_Heart.response { clientTime = heart.clientTime, serverTime = 9000 }),
                    infos[0].Response!(new Role_RoleLogin.response { result = true, chatServerIp = "10.0.0." + login.rid }),
                }, FrameShape.Whole);
            }
            catch (Exception e)
            {
                // An exception on the server's thread, a failed assertion included, would not
                // reach the test by itself. It is stored here, ends the wait in Until and is
                // reported by the Assert.Empty after it.
                serverErrors.Enqueue(e);
            }
        };
        Connect();

        Send(mSend.Invoke(new Role_RoleLogin.request { rid = 5 }, 1));
        Send(mSend.Invoke(new Role_Heart.request { clientTime = 1234 }, 2));
        // Both sessions are open as soon as the requests are packed, before any answer exists.
        Assert.Equal(2, mRpc.PendingSessions);
        Until(() => mDispatched.Count == 2 || !serverErrors.IsEmpty);
        Assert.Empty(serverErrors);

        Assert.All(mDeliveryThreads, t => Assert.Equal(mMainThread, t));
        Assert.All(mDispatched, i => Assert.Equal(RpcType.RESPONSE, i.type));
        // The answers arrive as sent, heartbeat first. Session 2 before session 1 shows that
        // matching goes by number and not by the order of the requests.
        Assert.Equal(new long?[] { 2, 1 }, mDispatched.Select(i => i.session));
        var heartBack = Assert.IsType<Role_Heart.response>(mDispatched[0].responseObj);
        Assert.Equal((1234, 9000), (heartBack.clientTime, heartBack.serverTime));
        var loginBack = Assert.IsType<Role_RoleLogin.response>(mDispatched[1].responseObj);
        Assert.True(loginBack.result);
        // The rid of 5 returns as the last part of the text, which shows that the server read the
        // field from the request.
        Assert.Equal("10.0.0.5", loginBack.chatServerIp);
        Assert.False(loginBack.HasChatServerPort);
        Assert.Equal(0, mRpc.PendingSessions);

        // Both sessions were answered, so a repeated answer is an error at the dispatcher.
        Assert.Equal("Unknown session: 1", Assert.Throws<WireTypeException>(
            () => mRpc.Dispatch(new WireRpc(WireType.Protocol.Instance).Pack(new package { session = 1 }.encode(), 0), 0)).Message);
    }

    [Fact]
    public void A_push_holding_only_food_changes_only_food_of_the_role_entity()
    {
        var conn = Connect();
        // Only packs pushes here: called without a session, the delegate leaves none in the
        // package, so the receiver gets no Response to call.
        var server = new WireRpc(WireType.Protocol.Instance).Attach(WireType.Protocol.Instance);

        // A push is a request without session; only food is present in the struct.
        conn.SendFrames(new[] { server.Invoke(new Role_RoleInfo.request { roleInfo = new RoleInfo { food = 500 } }) }, FrameShape.Split);
        Until(() => mDispatched.Count == 1);

        var push = mDispatched[0];
        Assert.Equal(RpcType.REQUEST, push.type);
        Assert.Equal(Role_RoleInfo.Tag, push.tag);
        Assert.Null(push.session);
        Assert.Null(push.Response);
        // The frame was sent in the Split shape, yet there is one delivery: the client joins the
        // pieces before it calls OnPacket.
        Assert.Equal(mMainThread, Assert.Single(mDeliveryThreads));
        Assert.Equal(new[] { "food" }, Assert.Single(mRoleUpdates));
        Assert.Equal((77L, "Ana", 500L, 2L, 3L, 4L), (mRole.rid, mRole.name, mRole.food, mRole.wood, mRole.gold, mRole.level));
        // Fields absent from the push stay null; the update creates no empty objects for them.
        Assert.Null(mRole.pos);
        Assert.Null(mRole.soldiers);

        // A second push with a map merges into the entity and leaves food as it was.
        conn.SendFrames(new[]
        {
            server.Invoke(new Role_RoleInfo.request { roleInfo = new RoleInfo { soldiers = new() { [3] = new SoldierInfo { id = 3, num = 30 } } } }),
        }, FrameShape.Coalesced);
        Until(() => mDispatched.Count == 2);
        // The lists keep growing through the test, so the second push is at index 1.
        Assert.Equal(new[] { "soldiers" }, mRoleUpdates[1]);
        // The entity had no map before this push, so the merge also has to cope with a null one.
        Assert.Equal(30, mRole.soldiers![3].num);
        Assert.Equal(500, mRole.food);
    }

    /// <summary>
    /// xUnit calls this after each test, so the client and the server do not outlive the test that
    /// used them.
    /// </summary>
    public void Dispose()
    {
        mClient.Disconnect();
        mServer.Dispose();
    }
}
