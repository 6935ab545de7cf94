/*
 * Opens the ticket-service panel and passes its unread-message counts to a callback, both through
 * the prepared operations of DravikInstance. The shared helper is built on first use and held in
 * the run's state; once discarded or destroyed, the next SharedInstance call builds another.
 */
using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.Wendal;

/// <summary>The ticket-service (customer support) panel and its unread-message count.</summary>
public class WendalHelper : BaseHelper
{
    public const string TAG = "WendalHelper";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static WendalHelper? sInstance { get => Helpers.wendalInstance; set => Helpers.wendalInstance = value; }

    // One result delegate for every panel: its errors are only logged.
    static readonly ZemtaWendalShowResultDelegate s_showResult = error =>
    {
        if (error.IsOccurred()) LogUtils.Info(TAG, "error:" + error.GetCode());
    };

    /// <summary>
    /// Runs for each new instance, so the image loader is initialised again when a helper is
    /// rebuilt after Discard.
    /// </summary>
    protected WendalHelper() => ZemtaImageLoaderHelper.InitImageLoader();

    public static WendalHelper SharedInstance() => sInstance ??= new WendalHelper();

    internal static void Discard() => sInstance = null;

    protected override void OnDestroy() => sInstance = null;

    public virtual bool IsReady() => DataCenter.SharedInstance().InitStage > InitStage.UNINIT;

    public virtual bool ShowPanel()
    {
        if (!IsReady())
        {
            LogUtils.Error(TAG, "Wendalybrid is not ready, Please init SDK first.");
            return false;
        }
        LogUtils.Info(TAG, "ShowPanel");
        var ticket = DravikInstance.Get().GetPreparedOperations().TicketService;
        ticket.SetDialogMode(false);
        ticket.ShowPanel(s_showResult);
        // True means only that the panel was requested: an error given to s_showResult is logged
        // and does not change this result.
        return true;
    }

    public void SetUnreadMessageCountDelegate(Action<int>? callback)
    {
        var ticket = DravikInstance.Get().GetPreparedOperations().TicketService;
        ticket.SetDialogMode(false);
        // A null callback still registers the wrapper, which then drops the counts it receives.
        ticket.SetUnreadMessageCountDelegate(count => callback?.Invoke(count));
    }
}
