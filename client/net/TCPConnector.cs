using System.Net;
using System.Net.Sockets;
using Engine;

namespace Veskar;

/// <summary>One connect attempt: name lookup, a non-blocking connect finished on a thread of its own, and its time-out.</summary>
public sealed class TCPConnector
{
    public delegate void ConnectHandler(TCPSession tcpSession);
    public delegate void FailHandler(int errorCode);

    private Socket? mSocket;
    private IPEndPoint? mEndPoint;
    internal ConnectHandler? mConnectedCallback;
    internal FailHandler? mConnectedFailCallback;
    private CancellationTokenSource? cancellationTokenSource;
    private readonly NetRunLoop mLoop;
    // Success, failure and time-out race each other; whoever sets this first reports.
    private int mSettled;
    private volatile bool mConnected;

    public TCPConnector(NetRunLoop loop) => mLoop = loop;

    public ConnectHandler connectHandler { set => mConnectedCallback = value; }
    public FailHandler failHandler { set => mConnectedFailCallback = value; }

    /// <summary>Starts connecting and returns. A failed name lookup is reported before this returns; other failures on a later frame.</summary>
    public void Connect(string dnsHost, int port, IProtocolResolver protocol_resolver, TCPSession? tcpSession)
    {
        var address = Resolve(dnsHost);
        if (address == null)
        {
            Debug.LogWarning("域名解析错误" + dnsHost);
            Settle();
            mConnectedFailCallback?.Invoke(TCPCommon.ErrorDNS);
            return;
        }
        if (port < IPEndPoint.MinPort || port > IPEndPoint.MaxPort)
        {
            Debug.LogError("bad port " + port);
            ReportFail();
            return;
        }
        mEndPoint = new IPEndPoint(address, port);
        var socket = new Socket(mEndPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        mSocket = socket;
        tcpSession ??= new TCPSession();
        socket.ReceiveTimeout = 10000;
        socket.SendTimeout = 10000;
        tcpSession.SetProtocolResolver(protocol_resolver);

        var cts = new CancellationTokenSource();
        cancellationTokenSource = cts;
        if (!StartConnect(socket, tcpSession, cts)) return;

        mLoop.StartDelay(TCPCommon.CONNECT_TIMEOUT * 1000, cts.Token, cancelled =>
        {
            if (cancelled)
            {
                // A refused or failed connect also cancels the wait; its failure was logged where it happened.
                if (mConnected) Debug.Log("Connected, DelayTimer cancel");
                return;
            }
            if (socket.Connected || !Settle()) return;
            Debug.LogWarning("connect to " + mEndPoint + " timed out");
            socket.Dispose();
            ReportFail();
        });
    }

    private IPAddress? Resolve(string? host)
    {
        if (string.IsNullOrWhiteSpace(host)) return null; // an empty name would resolve to this machine
        if (IPAddress.TryParse(host, out var ip)) return ip;
        try
        {
            var list = mLoop.HostLookup(host);
            return list != null && list.Length > 0 ? list[0] : null;
        }
        catch (Exception)
        {
            return null; // any lookup failure is the same failure to the caller
        }
    }

    private bool Settle() => Interlocked.Exchange(ref mSettled, 1) == 0;

    private void ReportFail()
    {
        var fail = mConnectedFailCallback;
        mLoop.Post(() => fail?.Invoke(-1));
    }

    // Connects without the socket pool: a socket that has been through it stays tied to it, and every byte that later
    // arrives would wake its threads, although the session waits on the socket itself.
    /// <returns>False when the connect failed at once (reported).</returns>
    private bool StartConnect(Socket socket, TCPSession session, CancellationTokenSource cts)
    {
        bool pending;
        try
        {
            socket.Blocking = false;
            socket.Connect(mEndPoint!);
            pending = false;
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
            pending = true;
        }
        catch (Exception e)
        {
            Debug.LogWarning("connect failed: " + e.Message);
            cts.Cancel();
            if (Settle()) { socket.Dispose(); ReportFail(); }
            return false;
        }
        if (pending) new Thread(() => AwaitConnect(socket, session)) { IsBackground = true, Name = "net connect" }.Start();
        else Complete(SocketError.Success, session);
        return true;
    }

    // Waits for the connect to finish; the socket becomes writable when it succeeds or fails. The time-out disposes of
    // the socket, which ends the wait.
    private void AwaitConnect(Socket socket, TCPSession session)
    {
        SocketError result;
        try
        {
            while (!socket.Poll(500_000, SelectMode.SelectWrite))
                if (Volatile.Read(ref mSettled) != 0) throw new ObjectDisposedException(nameof(Socket));
            result = (SocketError)(int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)!;
        }
        catch (ObjectDisposedException) { result = SocketError.OperationAborted; }
        catch (SocketException e) { result = e.SocketErrorCode; }
        Complete(result, session);
    }

    /// <summary>Connect completion of an asynchronous operation record whose user token is the session.</summary>
    public void OnConnect(object? sender, SocketAsyncEventArgs e)
    {
        try { Complete(e.SocketError, (TCPSession)e.UserToken!); }
        finally { e.Dispose(); }
    }

    /// <summary>Connect completion; on a socket thread unless the connect finished at once.</summary>
    private void Complete(SocketError error, TCPSession session)
    {
        var socket = mSocket!;
        try
        {
            cancellationTokenSource?.Cancel();
            if (error == SocketError.Success)
            {
                if (!Settle())
                {
                    socket.Dispose(); // the time-out already gave up on it
                    return;
                }
                mConnected = true;
                session.OnConnectCompleted(socket);
                mConnectedCallback?.Invoke(session);
                session.OnConnect();
                session.ReceiveRequest();
                return;
            }
            // Aborted by our own time-out: already reported. Any other failure, aborts included, is reported
            // here, because the time-out that would otherwise report it has just been cancelled.
            if (!Settle()) return;
            Debug.LogWarning("connect to " + mEndPoint + " failed: " + error);
            socket.Dispose();
            ReportFail();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
            socket.Dispose();
        }
    }
}
