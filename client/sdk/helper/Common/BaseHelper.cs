using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.Common;

/// <summary>Base of every helper singleton: it hears the first SDK reset after its creation, then drops out.</summary>
public abstract class BaseHelper
{
    protected readonly NotificationManager.OnEvent resetDelegate;

    protected BaseHelper()
    {
        resetDelegate = (_, _) => ResetGameId();
        NotificationManager.SharedInstance().register(NotificationManager.EVENT_ZEMTASDK_RESET, resetDelegate);
    }

    protected virtual void ResetGameId()
    {
        NotificationManager.SharedInstance().unregister(NotificationManager.EVENT_ZEMTASDK_RESET, resetDelegate);
        OnDestroy();
    }

    /// <summary>The helper's own reset step.</summary>
    protected abstract void OnDestroy();

    public static string getErrorCode(ZemtaError error) => error.GetReadableUniqueCode();
}
