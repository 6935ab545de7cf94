using System.Net;
using System.Net.Http.Headers;

namespace Engine.Networking;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>No answer: the host could not be reached, the connection broke, or the request was aborted.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with an error status (400 and above).</summary>
    ProtocolError = 3,
    /// <summary>The body could not be kept: the download handler failed (a file not writable).</summary>
    DataProcessingError = 4,
}

/// <summary>
/// One HTTP request: GET, HEAD or a form POST, with request headers and a download handler for the body. Sent
/// on the thread pool; the result, code and headers are set and <see cref="WebRequestAsyncOperation.completed"/>
/// raised on the main thread, through the main-thread dispatcher.
/// </summary>
public sealed class WebRequest : IDisposable
{
    // No wall-clock timeout: waiting belongs to the engine clock, and a caller that gives up aborts.
    static readonly HttpClient s_client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None, AllowAutoRedirect = true })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly Dictionary<string, string> m_headers = new(StringComparer.OrdinalIgnoreCase);
    readonly IReadOnlyList<KeyValuePair<string, string>>? m_form;
    readonly CancellationTokenSource m_cancel = new();
    Dictionary<string, string> m_responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    WebRequestAsyncOperation? m_operation;
    long m_received, m_expected = -1;

    WebRequest(string url, string method, IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.method = method;
        m_form = form;
    }

    public static WebRequest Get(string url) => new(url, "GET", null) { downloadHandler = new DownloadHandlerBuffer() };

    public static WebRequest Head(string url) => new(url, "HEAD", null);

    /// <summary>A POST of the fields as "application/x-www-form-urlencoded", in the order given.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form) =>
        new(url, "POST", form.ToArray()) { downloadHandler = new DownloadHandlerBuffer() };

    public string url { get; }
    public string method { get; }
    public DownloadHandler? downloadHandler { get; set; }
    public WebRequestResult result { get; private set; }
    /// <summary>The HTTP status, 0 until an answer came.</summary>
    public long responseCode { get; private set; }
    /// <summary>What went wrong, none on success.</summary>
    public string? error { get; private set; }
    public bool isDone => result != WebRequestResult.InProgress;
    /// <summary>Whether <see cref="SendWebRequest"/> ran.</summary>
    public bool isSent => m_operation != null;

    /// <summary>0 to 1 as the body arrives; -1 of expected length (no "Content-Length") shows 0.5 until done.</summary>
    public float downloadProgress
    {
        get
        {
            if (isDone) return 1;
            long expected = Interlocked.Read(ref m_expected);
            if (expected <= 0) return Interlocked.Read(ref m_received) > 0 ? 0.5f : 0;
            return Math.Min(1f, (float)Interlocked.Read(ref m_received) / expected);
        }
    }

    public ulong downloadedBytes => (ulong)Interlocked.Read(ref m_received);

    public void SetRequestHeader(string name, string value)
    {
        if (isSent) throw new InvalidOperationException("headers are set before the request is sent");
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_headers[name] = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string? GetResponseHeader(string name) => m_responseHeaders.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyDictionary<string, string> GetResponseHeaders() => m_responseHeaders;

    /// <summary>Sends the request once; a second call answers the same operation.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        if (m_operation != null) return m_operation;
        m_operation = new WebRequestAsyncOperation(this);
        _ = Task.Run(RunAsync);
        return m_operation;
    }

    /// <summary>Stops the request; it ends as a connection error "Request aborted" unless it already ended.</summary>
    public void Abort()
    {
        if (isDone) return;
        m_cancel.Cancel();
    }

    async Task RunAsync()
    {
        WebRequestResult outcome;
        string? failure = null;
        long code = 0;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(method), url);
            if (m_form != null) message.Content = new FormUrlEncodedContent(m_form);
            foreach (var (k, v) in m_headers)
                if (!message.Headers.TryAddWithoutValidation(k, v)) message.Content?.Headers.TryAddWithoutValidation(k, v);
            using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, m_cancel.Token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            Collect(headers, response.Headers);
            Collect(headers, response.Content.Headers);
            Interlocked.Exchange(ref m_expected, response.Content.Headers.ContentLength ?? -1);
            var handler = downloadHandler;
            if (handler is DownloadHandlerFile file && code == 200 && m_headers.ContainsKey("Range")) file.m_wholeAnswer = true;
            outcome = (int)response.StatusCode >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success;
            if (outcome == WebRequestResult.ProtocolError) failure = "HTTP/1.1 " + code + " " + response.ReasonPhrase;
            if (handler != null && method != "HEAD" && await ReceiveBody(response, handler, outcome == WebRequestResult.Success) is { } bodyFault)
            {
                outcome = WebRequestResult.DataProcessingError;
                failure = bodyFault;
            }
        }
        catch (OperationCanceledException) when (m_cancel.IsCancellationRequested)
        {
            downloadHandler?.Fail();
            outcome = WebRequestResult.ConnectionError;
            failure = "Request aborted";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            downloadHandler?.Fail();
            outcome = WebRequestResult.ConnectionError;
            failure = e.Message;
        }
        MainThreadDispatcher.Post(() =>
        {
            responseCode = code;
            m_responseHeaders = headers;
            error = failure;
            result = outcome;
            m_operation!.Finish();
        });
    }

    /// <summary>Streams the answer's body into the handler; the failure text when the handler could not take it.</summary>
    async Task<string?> ReceiveBody(HttpResponseMessage response, DownloadHandler handler, bool success)
    {
        await using var body = await response.Content.ReadAsStreamAsync(m_cancel.Token).ConfigureAwait(false);
        try
        {
            handler.Begin(success);
            var buffer = new byte[16384];
            int n;
            while ((n = await body.ReadAsync(buffer, m_cancel.Token).ConfigureAwait(false)) > 0)
            {
                handler.Receive(buffer, n);
                Interlocked.Add(ref m_received, n);
            }
            handler.Complete();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && !m_cancel.IsCancellationRequested && e is not HttpIOException)
        {
            handler.Fail();
            return "download handler: " + e.Message;
        }
    }

    static void Collect(Dictionary<string, string> into, HttpHeaders headers)
    {
        foreach (var (name, values) in headers) into[name] = string.Join(", ", values);
    }

    public void Dispose() => m_cancel.Dispose();
}

/// <summary>A sent request: yield it in a coroutine to wait, or listen to <see cref="completed"/> (raised on the main thread).</summary>
public sealed class WebRequestAsyncOperation : CustomYieldInstruction
{
    Action<WebRequestAsyncOperation>? m_completed;

    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }
    public bool isDone => webRequest.isDone;
    public float progress => webRequest.downloadProgress;
    public override bool keepWaiting => !isDone;

    /// <summary>Raised once when the request ends; a listener added afterwards runs at once.</summary>
    public event Action<WebRequestAsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else m_completed += value;
        }
        remove => m_completed -= value;
    }

    internal void Finish()
    {
        var listeners = m_completed;
        m_completed = null;
        listeners?.Invoke(this);
    }
}
