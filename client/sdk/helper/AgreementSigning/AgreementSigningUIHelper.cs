/*
 * Links the game to the SDK's agreement signing through one shared helper that prepares the
 * signing UI when it is first requested. Its entry methods wrap the caller's listener in a
 * callback object and pass that to the SDK. The callback turns the SDK's signing results into a
 * single "passed" signal, and a request that failed counts as passed too. The UI root's name comes
 * from InitHelper, so that has to be known before this helper is first used. The nested UI
 * delegate finds the screens by object name.
 */
using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init;

namespace Zemta.Helper.Felvane.Script.AgreementSigning;

/// <summary>
/// The game's side of the SDK's agreement signing: the objects its screens are drawn in, the two informing moments
/// (entering the game, after the novice guide), and the caller told when the player may go on.
/// </summary>
public class AgreementSigningUIHelper : BaseUIHelper
{
    public const string TAG = "AgreementSigningUIHelper";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static AgreementSigningUIHelper? sInstance { get => Helpers.agreementSigningInstance; set => Helpers.agreementSigningInstance = value; }

    public delegate void OnGetTermOfSubscription(string? title, string? url);

    protected AgreementSigningUIHelper() { }

    /// <summary>
    /// The instance is stored only after Init returns, so an exception there leaves nothing behind
    /// and the next call starts afresh.
    /// </summary>
    public static AgreementSigningUIHelper SharedInstance()
    {
        if (sInstance == null)
        {
            var helper = new AgreementSigningUIHelper();
            helper.Init();
            sInstance = helper;
        }
        return sInstance;
    }

    internal static AgreementSigningUIHelper? current => sInstance;

    /// <summary>
    /// Dropping the instance makes the next SharedInstance call run Init again and read the parent
    /// name anew.
    /// </summary>
    internal static void Discard() => sInstance = null;

    protected override void OnDestroy() => sInstance = null;

    public virtual void Init()
    {
        LogUtils.Info(TAG, "Init");
        // Copied once, so a later change in InitHelper is not seen until Init runs again. An empty
        // name is logged as an error, but the signing UI is still prepared.
        _parentUIName = InitHelper.SharedInstance().parentUIName;
        if (string.IsNullOrEmpty(_parentUIName)) LogUtils.Error(TAG, "parentUIName is null!");
        else LogUtils.Info(TAG, "parentUIName :" + _parentUIName);
        DravikInstance.Get().PrepareAgreementSigningUI(CreateZemtaAgreementSigningUIDelegate(), null);
    }

    internal virtual void InformAfterNoviceGuide(InformResultListener? listener)
    {
        LogUtils.Info(TAG, "InformKindlyAfterNoviceGuide");
        // With the guide unfinished the SDK is not asked and the listener hears nothing, so a
        // caller must not wait on it to continue.
        if (!NoviceGuidPrefs.HasAccomplished()) return;
        LogUtils.Info(TAG, "Novice Guide finished, InformKindly.");
        DravikInstance.Get().GetPreparedAgreementSigningUI().OnTutorialCompleted(CreateZemtaAgreementSigningCallback(listener));
    }

    /// <summary>
    /// Asks the SDK whether or not the guide is finished, and passes that state along for it to
    /// decide with. This differs from InformAfterNoviceGuide, which stops early.
    /// </summary>
    public virtual void InformAfterInit(InformResultListener? listener)
    {
        bool accomplished = NoviceGuidPrefs.HasAccomplished();
        LogUtils.Info(TAG, "InformAfterInit noviceGuideState: " + (accomplished ? "True" : "False"));
        DravikInstance.Get().GetPreparedAgreementSigningUI().OnEnteringGame(accomplished, CreateZemtaAgreementSigningCallback(listener));
    }

    public virtual void ShowAssignedAgreements(InformResultListener? listener)
    {
        LogUtils.Info(TAG, "ShowAssignedAgreements");
        DravikInstance.Get().GetPreparedAgreementSigningUI().ShowAssignedAgreements(CreateZemtaAgreementSigningCallback(listener));
    }

    /// <summary>
    /// The termination events in the callback only write log lines. The listener is told something
    /// only if the SDK also reports a signing result.
    /// </summary>
    public virtual void IntendToTerminate(InformResultListener? listener)
    {
        LogUtils.Info(TAG, "IntendToTerminate");
        DravikInstance.Get().GetPreparedAgreementSigningUI().IntendToTerminate(CreateZemtaAgreementSigningCallback(listener));
    }

    /// <summary>Answers the title and link of one agreement type; no answer when the SDK lists none, two nulls for an unlisted type.</summary>
    public virtual void GetTermsOfSubscription(OnGetTermOfSubscription? callback, int type) =>
        DravikInstance.Get().GetPreparedAgreementSigning().RequestAssignedAgreements((_, agreements) =>
        {
            // A null answer, a null list and an empty list all end here without calling back. The
            // request's first argument is ignored, so the list alone decides.
            if (agreements?.Agreements is not { Count: > 0 }) return;
            var agreement = agreements.Get(type);
            if (agreement != null) callback?.Invoke(agreement.LocalizedName, agreement.URL);
            else callback?.Invoke(null, null);
        });

    public virtual bool HasNoviceGuideAccomplished() => NoviceGuidPrefs.HasAccomplished();

    protected virtual ZemtaAgreementSigningUIDelegate CreateZemtaAgreementSigningUIDelegate() => new HelperAgreementSigningUIDelegate();

    /// <summary>
    /// Makes a new callback per request, so each one carries its own listener; a subclass can
    /// override this to react to more of the SDK's events.
    /// </summary>
    protected virtual ZemtaAgreementSigningCallback CreateZemtaAgreementSigningCallback(InformResultListener? listener) =>
        new HelpZemtaAgreementSigningCallback(listener);

    /// <summary>What the caller is told: passed (the player may go on); failed is never called here.</summary>
    public sealed class InformResultListener
    {
        public delegate void OnPassed();
        public delegate void OnFailed();

        public InformResultListener(OnPassed? onPassed) => this.onPassed = onPassed;

        /// <summary>
        /// Read when the pass happens, so a value assigned after construction but before that
        /// moment is the one that runs.
        /// </summary>
        public OnPassed? onPassed;
        public OnFailed? onFailed;
    }

    /// <summary>
    /// Translates the SDK's signing events for one listener. Signing finished and signed in the
    /// past both pass the player on, and the remaining events do not.
    /// </summary>
    public sealed class HelpZemtaAgreementSigningCallback : ZemtaAgreementSigningCallback
    {
        readonly InformResultListener? m_listener;

        public HelpZemtaAgreementSigningCallback(InformResultListener? listener) => m_listener = listener;

        /// <summary>
        /// The one place where the listener is told. A null listener or a null callback leaves just
        /// the log line.
        /// </summary>
        void Pass()
        {
            LogUtils.Info(TAG, "onPassed");
            m_listener?.onPassed?.Invoke();
        }

        public void OnShowAgreementsToSign() { }

        public void OnSigningFinished(ZemtaError error, ZemtaAgreementSigningStatus status)
        {
            // A failed signing request still lets the player in; it is only logged.
            Debug.Log(error.IsNone() ? "OnSigningFinished：进游戏" : "OnSigningFinished：协议同意请求失败，但是允许游戏进入");
            // Runs whatever the error was, so game code behind onPassed cannot take it as proof
            // that the agreements were signed.
            Pass();
        }

        /// <summary>
        /// Covers the player who has nothing left to sign. Neither the error nor the status is
        /// looked at before passing.
        /// </summary>
        public void OnSignedInThePast(ZemtaError error, ZemtaAgreementSigningStatus status)
        {
            Debug.Log("OnSignedInThePast：进游戏");
            Pass();
        }

        public void OnShowAssignedAgreements(ZemtaError error, ZemtaAgreementSigningStatus status) => Debug.Log("OnShowAssignedAgreements");
        public void OnTerminationConfirming(ZemtaError error, ZemtaAgreementSigningStatus status) => Debug.Log("OnTerminationConfirming");
        public void OnTerminated(ZemtaError error, ZemtaAgreementSigningStatus status) => Debug.Log("OnTerminated");
    }

    /// <summary>
    /// Gives the SDK its agreement screens. Each one has its own virtual method, so a subclass can
    /// swap a single screen.
    /// </summary>
    public class HelperAgreementSigningUIDelegate : ZemtaAgreementSigningUIDelegate
    {
        public override ZemtaAgreementUIGameObjects WillSetupUIGameObjects() => new()
        {
            TerminationConfirmingPanel = WillSetUpTerminationConfirmingObject(),
            TerminationPanel = WillSetUpTerminationObject(),
            SignedAgreementsPanel = WillSetUpSignedAgreementsObject(),
            AgreementInformingPanel = WillSetUpInformingObject(),
            SignedAgreementsEntrance = WillSetUpSignedAgreementsEntranceObject(),
        };

        /// <summary>
        /// The screens are looked up by these exact names, so renaming an object in the UI root
        /// means changing the text here as well.
        /// </summary>
        public virtual GameObject? WillSetUpTerminationConfirmingObject() => SharedInstance().FindGameObject("AgreementSignedConfirm");
        public virtual GameObject? WillSetUpTerminationObject() => SharedInstance().FindGameObject("AgreementSigned");
        public virtual GameObject? WillSetUpSignedAgreementsObject() => SharedInstance().FindGameObject("AgreementSignList");
        public virtual GameObject? WillSetUpInformingObject() => SharedInstance().FindGameObject("AgreementSigning");
        public virtual GameObject? WillSetUpSignedAgreementsEntranceObject() => SharedInstance().FindGameObject("SignedAgreementsEntrance");
    }
}
