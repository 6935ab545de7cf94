using Zemta;

namespace Zemta.Helper.Felvane.Script.Common.Utils;

/// <summary>Opens a store page in the store application.</summary>
// Not static: the scripts' table of it has a constructor.
public class AppUpdateUtil
{
    const string TAG = "AppUpdateUtil";

    public static void JumpMarketShop(string? updateUri)
    {
        if (string.IsNullOrEmpty(updateUri))
        {
            LogUtils.Error(TAG, "updateUri is null");
            return;
        }
        JumpStore(updateUri);
    }

    /// <summary>A view request for the address, restricted to the store package; raises when nothing can open it.</summary>
    public static void JumpStore(string updateUri) => StoreOpener.Open(updateUri, SdkEnvironment.StorePackage);
}
