using Engine;
using Zemta.Helper.Felvane.Script.Init;

namespace Zemta.Helper.Felvane.Script.Common.Utils;

/// <summary>Game Service logins, told apart by a key; the platform answers a key through <see cref="GameServiceLoginResultHandlerImpl"/>.</summary>
public static class GameServiceUtil
{
    public const string GC_ERROR_CANCELLED = "100";

    public delegate void GameServiceLoginResultListener(string errorCode, string token);
    public delegate void GameServiceLoginResultHandler(string target, string errorCode, string token);
    public delegate void OnSuccess(string token);
    public delegate void OnFailed(string errorCode);

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    public static Dictionary<string, GameServiceLoginResultListener> gameServiceLoginResultListeners => Helpers.gameServiceLoginResultListeners;
    public static OnSuccess? successDelegate { get => Helpers.gameServiceSuccessDelegate; set => Helpers.gameServiceSuccessDelegate = value; }
    public static OnFailed? failedDelegate { get => Helpers.gameServiceFailedDelegate; set => Helpers.gameServiceFailedDelegate = value; }

    static GameServiceLoginResultListener? s_listener { get => Helpers.gameServiceListener; set => Helpers.gameServiceListener = value; }

    public static void Login(OnSuccess? success, OnFailed? failed)
    {
        successDelegate = success;
        failedDelegate = failed;
        var listener = s_listener ??= SharedResult;
        string key = listener.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture)
            + Engine.Random.Range(0, 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Debug.Log("GameServiceUtil Login key:" + key);
        gameServiceLoginResultListeners[key] = listener;
        GameServicePlatform.entry ??= GameServiceLoginResultHandlerImpl;
    }

    /// <summary>The platform's answer entry; any thread. The answer is handled on the main thread.</summary>
    public static void GameServiceLoginResultHandlerImpl(string target, string errorCode, string token)
    {
        var assist = AssistBehaviour.SharedInstance();
        if (assist == null)
        {
            LogUtils.Error(LogUtils.DefaultTag, "no AssistBehaviour in the scene: Game Service answer for " + target + " dropped");
            return;
        }
        assist.AddRunnable(new ActionRunnable(() =>
        {
            Debug.Log("GameService answer target:" + target + " errorCode:" + errorCode);
            if (gameServiceLoginResultListeners.Remove(target, out var listener)) listener(errorCode, token);
            else Debug.Log("GameService answer for unknown target " + target + " dropped");
        }));
    }

    static void SharedResult(string errorCode, string token)
    {
        if (string.IsNullOrEmpty(token)) failedDelegate?.Invoke(errorCode);
        else successDelegate?.Invoke(token);
    }

    internal static void Discard()
    {
        gameServiceLoginResultListeners.Clear();
        successDelegate = null;
        failedDelegate = null;
        s_listener = null;
    }
}
