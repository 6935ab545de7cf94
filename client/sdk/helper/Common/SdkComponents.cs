namespace Zemta.Helper.Felvane.Script.Common.View
{
    public class CustomText : ZemtaCustomizedText { }

    public class GameCommonLoadingDialog : ZemtaCommonLoadingDialog { }
}

namespace Zemta.Helper.Felvane.Script.Common
{
    public class GameCommonErrorDialog : ZemtaCommonErrorDialog
    {
        /// <summary>Shows the SDK's error dialog with the message and its error code.</summary>
        public static void ShowTip(string title, string message, string errorCode, Action? confirm)
        {
            var provider = new ZemtaSimpleErrorDialogProvider
            {
                Title = title,
                Message = DravikInstance.Get().GetPreparedI18N().GetMessageAppendErrorCode(message, errorCode),
                OkButtonAction = confirm,
            };
            ZemtaErrorDialogUtils.SharedInstance.ShowErrorDialog(provider, ZemtaPrefabLoadType.Clone);
        }
    }

    public static class Constants
    {
        public static class ZemtaDefault
        {
            /// <summary>The default StoreAccount access token: a setting, none built in; never logged.</summary>
            public static string StoreAccountToken => SdkEnvironment.DefaultStoreAccountToken;
        }
    }

    public sealed class TimerTask
    {
        public float nextExecutionTime;
        public bool isScheduled;
        public Runnable? runnable;
    }

    public interface ITaskManager
    {
        void AddRunnable(Runnable runnable);
        void AddTimerTask(Runnable runnable, float delay);
        void StartRoutine();
    }
}
