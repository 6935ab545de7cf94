/*
 * Gathers in one object the references the SDK helpers share, together with the callbacks of calls
 * still waiting for an answer. It has no methods, so creating, replacing and clearing the entries
 * is up to the code that uses it. Every field but the listener dictionary starts null, and a
 * reader has to allow for that.
 */
using Zemta.Helper.Felvane.Script.Account;
using Zemta.Helper.Felvane.Script.AgreementSigning;
using Zemta.Helper.Felvane.Script.AppRating;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Compliance;
using Zemta.Helper.Felvane.Script.InGameReporting;
using Zemta.Helper.Felvane.Script.Init;
using Zemta.Helper.Felvane.Script.Init.AppconfBoard;
using Zemta.Helper.Felvane.Script.LiveChat;
using Zemta.Helper.Felvane.Script.Translate;
using Zemta.Helper.Felvane.Script.Wendal;

namespace Zemta.Helper.Felvane.Script;

/// <summary>
/// The SDK helpers' shared instances and the listeners of their pending calls, one set a run. Each field belongs to
/// the helper its name begins with.
/// </summary>
internal sealed class SdkHelperState
{
    public AccountUIHelper? accountInstance;
    public AgreementSigningUIHelper? agreementSigningInstance;
    public AppRatingUIHelper? appRatingInstance;
    public DataCenter? dataCenterInstance;
    public ComplianceHelper? complianceInstance;
    public InGameReportingHelper? inGameReportingInstance;
    public GameIDHelper? gameIdInstance;
    public InitHelper? initInstance;
    public LiveChatHelper? liveChatInstance;
    public TranslateHelper? translateInstance;
    public WendalHelper? wendalInstance;
    public AssistConfig? assistConfigShared;
    public NotificationManager? notificationShared;
    public Dravik? dravikInstance;
    public ZemtaConfigurationProvider? dravikProvider;
    /// <summary>
    /// Keys compare by exact, case-sensitive text. The dictionary can hold several login listeners
    /// at once, while gameServiceListener below holds a single one.
    /// </summary>
    public Dictionary<string, GameServiceUtil.GameServiceLoginResultListener> gameServiceLoginResultListeners = new(StringComparer.Ordinal);
    /// <summary>
    /// A single slot for each outcome: a plain assignment replaces the delegate set before it.
    /// </summary>
    public GameServiceUtil.OnSuccess? gameServiceSuccessDelegate;
    public GameServiceUtil.OnFailed? gameServiceFailedDelegate;
    public GameServiceUtil.GameServiceLoginResultListener? gameServiceListener;
    public SocialUtil.OnSuccess? socialSuccessDelegate;
    public SocialUtil.OnFailed? socialFailedDelegate;
    public ZemtaNativeUtils? nativeUtilsInstance;
    public string? nativeUtilsClass;
    /// <summary>
    /// This panel type and the four dialog types below are the components
    /// AppConfBoardTemplate.Build adds to the board.
    /// </summary>
    public AppConfPanel? appConfPanelInstance;
    public MaintainDialog? maintainDialogInstance;
    public ForceUpdateDialog? forceUpdateInstance;
    public GeneralUpdateDialog? generalUpdateInstance;
    public LoginNoticeDialog? loginNoticeInstance;
    /// <summary>
    /// SdkUIRootTemplate.Build adds this component type to the UI root.
    /// </summary>
    public AssistBehaviour? assistBehaviourInstance;
}
