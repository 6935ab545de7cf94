using Engine;
using Zemta.Helper.Felvane.Script.Init;

namespace Zemta.Helper.Felvane.Script.Common.Utils;

/// <summary>The game's own Android plug-in: browser, StoreAccount token, toasts.</summary>
public sealed class ZemtaNativeUtils
{
    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static ZemtaNativeUtils? _instance { get => Helpers.nativeUtilsInstance; set => Helpers.nativeUtilsInstance = value; }

    /// <summary>The plug-in class, bound on first use.</summary>
    static string? mZemtaNativeUtilsClass { get => Helpers.nativeUtilsClass; set => Helpers.nativeUtilsClass = value; }

    ZemtaNativeUtils() { }

    public static ZemtaNativeUtils ShareInstance() => _instance ??= new ZemtaNativeUtils();

    static void CallStatic(string method, object? arg)
    {
        mZemtaNativeUtilsClass ??= "com.veskar.plugin.ZemtaNativeUtils";
        ZemtaNativePlugin.CallStatic(method, arg);
    }

    public void OpenBrowser(string? address) => CallStatic("openBrowser", address);

    public void FetchStoreAccountToken(TokenListener.Listener? callback) => CallStatic("fetchStoreAccountToken", new TokenListener(callback));

    public void FetchStoreAccountTokenLegacy(TokenListener.Listener? callback) => CallStatic("fetchStoreAccountTokenLegacy", new TokenListener(callback));

    public void ShowToast(string? message)
    {
        Debug.Log("ShowToast:" + message);
        CallStatic("showToast", message);
    }

    public void ShowToast(string? message, string? confirmText) => ShowToast(message);

    /// <summary>The plug-in's token listener; its answer, from any thread, is handed to the main thread.</summary>
    public sealed class TokenListener : StoreAccountTokenListener
    {
        public delegate void Listener(int activityResultCode, string token);

        readonly Listener? m_callback;

        public TokenListener(Listener? callback) => m_callback = callback;

        public void onComplete(int activityResultCode, string token)
        {
            var callback = m_callback;
            if (callback == null) return;
            var assist = AssistBehaviour.SharedInstance();
            if (assist == null)
            {
                LogUtils.Error(LogUtils.DefaultTag, "no AssistBehaviour in the scene: StoreAccount token answer dropped");
                return;
            }
            assist.RunInMainThread(() => callback(activityResultCode, token));
        }
    }
}
