using System.Net;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Fetches an image a script names: http and https only (redirects too), a time-out on the engine clock and a
/// size cap; the body must decode as PNG or JPEG. The result arrives on the main thread (null on any failure).
/// </summary>
public static class ImageDownload
{
    public const float TimeoutSeconds = 10f;
    public const int MaxBytes = 4 * 1024 * 1024;
    private const int MaxRedirects = 5;

    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static bool IsAllowed(Uri? uri) => uri != null && uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static void Start(string url, Action<Texture2D?> done)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsAllowed(uri))
        {
            UILog.Error("image download refused: " + url);
            done(null);
            return;
        }
        var cts = new CancellationTokenSource();
        bool finished = false;
        var timer = Engine.Timer.Register(TimeoutSeconds, () => cts.Cancel());
        void Finish(byte[]? body, string? error)
        {
            if (finished) return;
            finished = true;
            timer.Cancel();
            cts.Dispose();
            if (body == null)
            {
                UILog.Error("image download failed: " + url + ": " + error);
                done(null);
                return;
            }
            if (!ImageDecoder.TryDecode(body, out _, out _, out _, out var why))
            {
                UILog.Error("image download failed: " + url + ": " + why);
                done(null);
                return;
            }
            done(ImageDecoder.Load(body, url));
        }
        _ = Task.Run(async () =>
        {
            byte[]? body = null;
            string? error = null;
            try { body = await Fetch(uri, cts.Token); }
            catch (OperationCanceledException) { error = "timed out"; }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException) { error = e.Message; }
            MainThreadDispatcher.Post(() => Finish(body, error));
        });
    }

    private static async Task<byte[]> Fetch(Uri uri, CancellationToken ct)
    {
        for (int hop = 0; ; hop++)
        {
            using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct);
            int code = (int)response.StatusCode;
            if (code is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (hop >= MaxRedirects) throw new InvalidDataException("too many redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!IsAllowed(next)) throw new InvalidDataException("redirect to " + next.Scheme + " refused");
                uri = next;
                continue;
            }
            if (response.StatusCode != HttpStatusCode.OK) throw new HttpRequestException("HTTP " + code);
            if (response.Content.Headers.ContentLength > MaxBytes) throw new InvalidDataException("larger than " + MaxBytes + " bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(ct);
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, ct)) > 0)
            {
                if (buffer.Length + read > MaxBytes) throw new InvalidDataException("larger than " + MaxBytes + " bytes");
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
    }
}
