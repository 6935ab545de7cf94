using Engine;

namespace Zemta;

/// <summary>The plug-in's listener interface for StoreAccount tokens; the plug-in calls it once per fetch, from any thread.</summary>
public interface StoreAccountTokenListener
{
    void onComplete(int activityResultCode, string token);
}

/// <summary>
/// The game's Android plug-in class "ZemtaNativeUtils" as it behaves on the desktop: the browser through the
/// system opener, StoreAccount tokens from a worker thread per the scenario, toasts to the log.
/// </summary>
public static class ZemtaNativePlugin
{
    const string Sdk = "ZemtaNativeUtils";

    /// <summary>Calls one static method of the plug-in by name, as the helper layer does.</summary>
    public static void CallStatic(string method, params object?[] args)
    {
        switch (method)
        {
            case "openBrowser":
                openBrowser(args.Length > 0 ? args[0] as string : null);
                break;
            case "fetchStoreAccountToken":
            case "fetchStoreAccountTokenLegacy":
                fetchStoreAccountToken(method, args.Length > 0 ? args[0] as StoreAccountTokenListener : null);
                break;
            case "showToast":
                showToast(args.Length > 0 ? args[0] as string : null);
                break;
            default:
                Debug.LogError("ZemtaNativeUtils: no method " + method);
                break;
        }
    }

    /// <summary>An absolute http or https address, or null.</summary>
    public static Uri? WebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    static void openBrowser(string? address)
    {
        SdkEnvironment.Recorder.Record(Sdk, "openBrowser", ("address", address));
        var uri = WebAddress(address);
        if (uri == null)
        {
            Debug.LogError("openBrowser refused: not an http or https address: " + address);
            return;
        }
        SdkEnvironment.Opener.Open(uri);
    }

    static void fetchStoreAccountToken(string method, StoreAccountTokenListener? listener)
    {
        var s = SdkEnvironment.Scenario.Native;
        SdkEnvironment.Recorder.Record(Sdk, method, ("listener", listener != null));
        if (listener == null) return;
        string token = s.StoreAccountToken ?? SdkEnvironment.DefaultStoreAccountToken;
        int code = s.StoreAccountCode;
        new Thread(() => listener.onComplete(code, token)) { IsBackground = true, Name = "StoreAccountToken" }.Start();
    }

    static void showToast(string? message) => SdkEnvironment.Recorder.Record(Sdk, "showToast", ("message", message));
}

/// <summary>The Android store intent on the desktop: web addresses go to the system opener, anything else has no application.</summary>
public static class StoreOpener
{
    public static void Open(string? address, string storePackage)
    {
        SdkEnvironment.Recorder.Record("Android", "startActivity", ("action", "android.intent.action.VIEW"), ("data", address), ("package", storePackage));
        var uri = ZemtaNativePlugin.WebAddress(address) ?? throw new InvalidOperationException("No application can open " + address + " (store package " + storePackage + ")");
        SdkEnvironment.Opener.Open(uri);
    }
}

public delegate void GameServiceLoginResultEntry(string target, string errorCode, string token);

/// <summary>The platform side of Game Service logins: it answers through the entry the game registers, from a worker thread.</summary>
public static class GameServicePlatform
{
    /// <summary>The game's answer entry.</summary>
    public static GameServiceLoginResultEntry? entry { get => EntryState.entry; set => EntryState.entry = value; }

    /// <summary>The platform's answer for a login key, delivered from a worker thread as the device does.</summary>
    public static void Answer(string target, string errorCode, string token)
    {
        SdkEnvironment.Recorder.Record("GameService", "Answer", ("target", target), ("code", errorCode), ("token", token));
        var e = entry;
        if (e == null) return;
        new Thread(() => e(target, errorCode, token)) { IsBackground = true, Name = "GameServiceAnswer" }.Start();
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class EntrySlot
    {
        public GameServiceLoginResultEntry? entry;
    }

    private static EntrySlot EntryState => RunState<EntrySlot>.Value;
}
