/*
 * Serves byte arrays and text registered with Serve over loopback HTTP, and logs each request
 * before it is answered. The constructor binds a port and starts one accept loop, which hands each
 * request to its own pool task, so answers can overlap and finish out of order. Tests and those
 * tasks meet only in the concurrent resource map and request queue. Dispose stops the listener,
 * and that is what ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 for web-request tests: files by path, with byte ranges honoured (206, or 416 past
/// the end) unless told to answer 200 to a range, optionally without "Content-Length"; every request is kept.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Path holds no query string, and header names are looked up without regard to case.
    /// </summary>
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    /// <summary>
    /// Serve returns the live instance, and its fields are read when a request is answered, so a
    /// test sets options on it before sending.
    /// </summary>
    public sealed class Resource
    {
        public byte[] Body = Array.Empty<byte>();
        public int Status = 200;
        public string ContentType = "application/octet-stream";
        /// <summary>Answer 200 with the whole body to a range request.</summary>
        public bool IgnoreRanges;
        /// <summary>Send the body chunked, without "Content-Length".</summary>
        public bool OmitContentLength;
        /// <summary>
        /// Copied first when answering, so the content type and a computed Content-Range replace
        /// entries of the same name.
        /// </summary>
        public Dictionary<string, string> Headers = new(StringComparer.OrdinalIgnoreCase);
    }

    readonly HttpListener m_listener;
    /// <summary>
    /// Keys are case-sensitive and start with a slash; serving a path again replaces its resource.
    /// </summary>
    readonly ConcurrentDictionary<string, Resource> m_resources = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<Request> m_requests = new();
    readonly Task m_loop;

    public LoopbackHttpServer()
    {
        // The listener cannot take port 0 itself: it takes a port the system just handed out, and another when a run
        // beside this one took that port first.
        for (int attempt = 1; ; attempt++)
        {
            port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                // Start is where a taken port shows up. The twentieth failure is not caught and
                // reaches the test.
                listener.Start();
                m_listener = listener;
                break;
            }
            catch (HttpListenerException) when (attempt < 20) { listener.Close(); }
        }
        // Started only after a successful Start, because the loop ends as soon as the listener is
        // not listening.
        m_loop = Task.Run(LoopAsync);
    }

    public int port { get; private set; }
    public string BaseUrl => "http://127.0.0.1:" + port;
    public string Url(string path) => BaseUrl + (path.StartsWith('/') ? path : "/" + path);

    /// <summary>
    /// A snapshot: requests arriving later do not appear in a list already taken.
    /// </summary>
    public IReadOnlyList<Request> Requests => m_requests.ToArray();

    public Resource Serve(string path, byte[] body, int status = 200, string contentType = "application/octet-stream")
    {
        var r = new Resource { Body = body, Status = status, ContentType = contentType };
        m_resources[Normal(path)] = r;
        return r;
    }

    public Resource Serve(string path, string text, int status = 200) => Serve(path, Encoding.UTF8.GetBytes(text), status, "text/plain; charset=utf-8");

    static string Normal(string path) => path.StartsWith('/') ? path : "/" + path;

    /// <summary>
    /// Binding to port 0 makes the system choose; the probe must release the port before the
    /// listener can bind it.
    /// </summary>
    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int p = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    async Task LoopAsync()
    {
        while (m_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this pending wait throw, which is the loop's normal
                // way out.
                context = await m_listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Not awaited, so a slow answer does not hold up accepting the next request.
            _ = Task.Run(() => Answer(context));
        }
    }

    void Answer(HttpListenerContext context)
    {
        var req = context.Request;
        var res = context.Response;
        try
        {
            string body;
            using (var reader = new StreamReader(req.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
            var headers = req.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => req.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
            string path = req.Url?.AbsolutePath ?? "/";
            // Queued before the lookup, so requests that get a 404 are recorded too.
            m_requests.Enqueue(new Request(req.HttpMethod, path, headers, body));
            if (!m_resources.TryGetValue(path, out var r))
            {
                res.StatusCode = 404;
                res.Close();
                return;
            }
            foreach (var (k, v) in r.Headers) res.Headers[k] = v;
            res.ContentType = r.ContentType;
            byte[] payload = r.Body;
            res.StatusCode = r.Status;
            string? range = req.Headers["Range"];
            // Ranges apply only to resources with status 200; a resource set to an error status
            // sends its whole body.
            if (r.Status == 200 && !r.IgnoreRanges && range != null && range.StartsWith("bytes=", StringComparison.Ordinal))
            {
                var parts = range.Substring(6).Split('-');
                if (long.TryParse(parts[0], out long start))
                {
                    // The end is inclusive and capped at the last byte. With 10 bytes, "bytes=2-5"
                    // gives 2 to 5 and "bytes=4-" gives 4 to 9. A suffix range such as "bytes=-5"
                    // has no start to parse, so the whole body goes out with 200.
                    long end = parts.Length > 1 && long.TryParse(parts[1], out long e) ? Math.Min(e, payload.Length - 1) : payload.Length - 1;
                    // For 10 bytes, start 9 is the last valid one and 10 gets 416; an empty body
                    // has no valid start.
                    if (start >= payload.Length)
                    {
                        res.StatusCode = 416;
                        res.Headers["Content-Range"] = "bytes */" + payload.Length;
                        payload = Array.Empty<byte>();
                    }
                    else
                    {
                        res.StatusCode = 206;
                        res.Headers["Content-Range"] = "bytes " + start + "-" + end + "/" + payload.Length;
                        payload = payload.AsSpan((int)start, (int)(end - start + 1)).ToArray();
                    }
                }
            }
            // Framing has to be settled before the first write, which sends the headers.
            if (r.OmitContentLength) res.SendChunked = true;
            else res.ContentLength64 = payload.Length;
            // HEAD gets the same status and headers, without the body.
            if (req.HttpMethod != "HEAD") res.OutputStream.Write(payload);
            res.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client may have hung up midway; dropping the connection keeps that from failing
            // the task.
            try { res.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        try { m_listener.Stop(); } catch (ObjectDisposedException) { }
        m_listener.Close();
        // Waits for the accept loop only, not for answers still being written.
        try { m_loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
