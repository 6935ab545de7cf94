using Engine;

namespace Zemta.Helper.Felvane.Script.Common.Utils;

/// <summary>The Social SDK's start and a read-permission login that yields an access token (and logs out at once).</summary>
public static class SocialUtil
{
    public delegate void OnSuccess(string token);
    public delegate void OnFailed(bool cancelled);

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    public static OnSuccess? successDelegate { get => Helpers.socialSuccessDelegate; set => Helpers.socialSuccessDelegate = value; }
    public static OnFailed? failedDelegate { get => Helpers.socialFailedDelegate; set => Helpers.socialFailedDelegate = value; }

    public static void Init()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
            return;
        }
        Debug.Log("social Init");
        SocialSdk.Init(() =>
        {
            if (SocialSdk.IsInitialized)
            {
                SocialSdk.ActivateApp();
                Debug.Log("social ActivateApp");
            }
            else Debug.LogError("Failed to Initialize the Social SDK");
        }, gameShown =>
        {
            Debug.Log("social hide game, game shown: " + gameShown);
            // Game time stands still while Social covers the game.
            Time.timeScale = gameShown ? 1 : 0;
        });
    }

    public static void Login(OnSuccess? success, OnFailed? failed)
    {
        successDelegate = success;
        failedDelegate = failed;
        if (!SocialSdk.IsInitialized)
        {
            Debug.LogError("Social sdk is not Initialized!");
            return;
        }
        SocialSdk.LogInWithReadPermissions(new[] { "public_profile", "email" }, result =>
        {
            if (SocialSdk.IsLoggedIn)
            {
                string token = SocialSdk.CurrentAccessToken ?? string.Empty;
                successDelegate?.Invoke(token);
                SocialSdk.LogOut();
                return;
            }
            Debug.Log("User cancelled login");
            failedDelegate?.Invoke(result.Cancelled);
        });
        Debug.Log("social Login");
    }

    internal static void Discard()
    {
        successDelegate = null;
        failedDelegate = null;
    }
}
