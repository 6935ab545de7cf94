using Engine;
using Engine.Networking;
using Veskar;

namespace Client;

/// <summary>
/// Fetches an image a script names through the engine's web request: http and https only (redirects too), a
/// time-out on the engine clock and a size cap; the body must decode as PNG or JPEG. The result arrives on the main
/// thread (null on any failure).
/// </summary>
public static class ImageDownload
{
    public const float TimeoutSeconds = 10f;
    public const int MaxBytes = 4 * 1024 * 1024;

    public static bool IsAllowed(Uri? uri) => uri != null && uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static void Start(string url, Action<Texture2D?> done)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsAllowed(uri))
        {
            UILog.Error("image download refused: " + url);
            done(null);
            return;
        }
        var request = WebRequest.Get(uri.AbsoluteUri);
        request.downloadHandler = new DownloadHandlerBuffer(MaxBytes);
        bool timedOut = false;
        var timer = Engine.Timer.Register(TimeoutSeconds, () =>
        {
            timedOut = true;
            request.Abort();
        });
        request.SendWebRequest().completed += op =>
        {
            timer.Cancel();
            WebRequest r = op.webRequest;
            byte[]? body = r.downloadHandler?.data;
            // The web client follows http and https redirects only; any other answer than 200 fails.
            string? error = timedOut ? "timed out"
                : r.result != WebRequestResult.Success ? r.error
                : r.responseCode != 200 ? "HTTP " + r.responseCode
                : body == null ? "no body" : null;
            r.Dispose();
            if (error != null)
            {
                UILog.Error("image download failed: " + url + ": " + error);
                done(null);
                return;
            }
            // Decoded once, straight into the texture handed on.
            var texture = new Texture2D(1, 1) { name = url };
            if (!ImageDecoder.TryDecodeInto(texture, body!, out var why))
            {
                Engine.Object.DestroyImmediate(texture);
                UILog.Error("image download failed: " + url + ": " + why);
                done(null);
                return;
            }
            done(texture);
        };
    }
}
