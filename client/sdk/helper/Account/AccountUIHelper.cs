/*
 * Connects the game to the SDK's account UI through one shared helper, created on first use and
 * listening for the init notification. Init stores the UI root's name and, once per instance,
 * gives the SDK three things: a delegate that finds the panel objects, the token providers by
 * login type, and a listener for logins made in the panels. The Show methods then work on the UI
 * prepared there, so Init has to come first. A login made in a panel goes back to the account
 * listener held by InitHelper. The nested classes reach the helper through SharedInstance rather
 * than keeping a reference to it.
 */
using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init;

namespace Zemta.Helper.Felvane.Script.Account;

/// <summary>
/// The game's side of the SDK account UI: the objects its panels are drawn in, a token provider per outside login
/// platform, the logins made in the panels passed on to the start-up flow, and the panels on the scripts' call.
/// </summary>
public class AccountUIHelper : BaseUIHelper
{
    public const string TAG = "AccountUIHelper";

    /// <summary>
    /// The instance is held in the run's SdkHelperState, not in a static field of this class, so
    /// its lifetime follows that state object.
    /// </summary>
    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static AccountUIHelper? sInstance { get => Helpers.accountInstance; set => Helpers.accountInstance = value; }

    // One handler for every instance: it always reaches the current shared helper.
    static readonly NotificationManager.OnEvent INIT_ACCOUNT_UI_HELPER_EVENT = (_, data) =>
    {
        // The notification must carry the UI root's name as a string. Null or another type is
        // logged and leaves the helper as it was.
        if (data is string name) SharedInstance().Init(name);
        else LogUtils.Error(TAG, "EVENT_INIT_ACCOUNT_UI_HELPER ERROR data !");
    };

    /// <summary>
    /// Set by the first Init that completes; it keeps the account UI from being prepared twice by
    /// one instance.
    /// </summary>
    bool isInited;

    protected AccountUIHelper() { }

    /// <summary>
    /// Creating the instance also registers the notification handler, so the init event is heard
    /// only after something has called this once.
    /// </summary>
    public static AccountUIHelper SharedInstance()
    {
        if (sInstance == null)
        {
            sInstance = new AccountUIHelper();
            NotificationManager.SharedInstance().register(NotificationManager.EVENT_INIT_ACCOUNT_UI_HELPER, INIT_ACCOUNT_UI_HELPER_EVENT);
        }
        return sInstance;
    }

    /// <summary>
    /// Unlike SharedInstance, this creates nothing and may return null.
    /// </summary>
    internal static AccountUIHelper? current => sInstance;

    /// <summary>
    /// The next SharedInstance call builds a new helper whose Init prepares the account UI again.
    /// </summary>
    internal static void Discard() => sInstance = null;

    internal bool inited => isInited;

    /// <summary>Handed to the SDK as the profile panel's bind-option view.</summary>
    public GameObject? accountManagerBindItem { get; set; }

    /// <summary>Handed to the SDK as the profile panel's other-options view.</summary>
    public GameObject? closeAccountItem { get; set; }

    /// <summary>Runs when a panel carrying the helper's life-cycle shows (profile management and re-login).</summary>
    public Action? reLoginPanelShowAction { get; set; }

    protected override void OnDestroy()
    {
        // The handler calls SharedInstance, so leaving it registered would let a late notification
        // bring a new helper to life. Unregistering works because the same delegate object was
        // registered.
        NotificationManager.SharedInstance().unregister(NotificationManager.EVENT_INIT_ACCOUNT_UI_HELPER, INIT_ACCOUNT_UI_HELPER_EVENT);
        sInstance = null;
    }

    /// <summary>
    /// Safe to repeat: Init("A") followed by Init("B") prepares the UI once and leaves "B" as the
    /// parent name. An empty name is logged, but it is still stored and preparation still goes
    /// ahead.
    /// </summary>
    public virtual void Init(string? parentUIName)
    {
        if (string.IsNullOrEmpty(parentUIName)) LogUtils.Info(TAG, "_parentUIName is null, Do not enable UI function.");
        LogUtils.Info(TAG, "Init parentUIName:" + parentUIName);
        _parentUIName = parentUIName;
        if (isInited) return;
        DravikInstance.Get().PrepareAccountUI(CreateZemtaAccountUIDelegate(), GetThirdAccountLoginDelegates(), CreateZemtaAccountUIListener(), _ => { });
        // Set after the preparation returns, so an exception there leaves the flag false and a
        // later Init tries again.
        isInited = true;
    }

    /// <summary>
    /// Refuses with a log line until Init has run, because the panel belongs to the UI that Init
    /// prepares.
    /// </summary>
    public virtual void ShowProfileManagementPanel()
    {
        if (!isInited)
        {
            LogUtils.Error(TAG, "Please set parentUIName.");
            return;
        }
        LogUtils.Info(TAG, "ShowManager parentUIName:" + _parentUIName);
        DravikInstance.Get().GetPreparedAccountUI().ShowProfileManagementPanel();
    }

    /// <summary>Shows the expired-session panel; the type given is not used.</summary>
    public virtual void ShowReLoginPanelForSessionExpired(ReloginType type)
    {
        LogUtils.Info(TAG, "ShowReLoginPanelForSessionExpired");
        DravikInstance.Get().GetPreparedAccountUI().ShowReLoginPanel(ReloginType.Expire);
    }

    /// <summary>Shows the kicked-session panel.</summary>
    public virtual void ShowReLoginPanelFoySessionExpired()
    {
        LogUtils.Info(TAG, "ShowReLoginPanelFoySessionExpired");
        DravikInstance.Get().GetPreparedAccountUI().ShowReLoginPanel(ReloginType.Kick);
    }

    public virtual void ShowSwitchAccountPanel()
    {
        LogUtils.Info(TAG, "ShowSwitchAccountPanel");
        DravikInstance.Get().GetPreparedAccountUI().ShowAccountSwitchPanel();
    }

    /// <summary>
    /// Passes the caller's type through unchanged, where the two session-expired methods above fix
    /// their own. Before Init it logs an error and shows nothing.
    /// </summary>
    public virtual void ShowReLoginPanel(ReloginType type)
    {
        if (!isInited)
        {
            LogUtils.Error(TAG, "Please set parentUIName.");
            return;
        }
        LogUtils.Info(TAG, "ShowRelogin parentUIName:" + _parentUIName);
        DravikInstance.Get().GetPreparedAccountUI().ShowReLoginPanel(type);
    }

    /// <summary>
    /// This and the factory methods below are override points. A subclass can replace one piece
    /// without rewriting Init, which takes its arguments from them.
    /// </summary>
    protected virtual ZemtaAccountUIDelegate CreateZemtaAccountUIDelegate() => new HelperAccountUIDelegate(CreateReLoginBehaviourLifeCycle());

    protected virtual ZemtaAccountUIListener CreateZemtaAccountUIListener() => new HelpMemberManagerUISwitchAccountResultListenerImpl();

    /// <summary>A new map of the token providers by login type.</summary>
    public virtual Dictionary<ZemtaLoginType, ZemtaThirdAccountProfileDelegate> GetThirdAccountLoginDelegates() => new()
    {
        [ZemtaLoginType.Guest] = new ZemtaDeviceAccountProfileDelegateImpl(),
        [ZemtaLoginType.ZemtaAccount] = new ZemtaAccountProfileDelegateImpl(),
        [ZemtaLoginType.Social] = CreateSocialProfile(),
        [ZemtaLoginType.StorePlus] = CreateStoreAccountProfile(),
    };

    protected virtual BaseThirdAccountProfileDelegate CreateSocialProfile() => new SocialProfile(CreateThirdPlatformAccountProfileHelper());
    protected virtual ThirdPlatformAccountProfileHelper CreateThirdPlatformAccountProfileHelper() => new();
    protected virtual BaseThirdAccountProfileDelegate CreateStoreAccountProfile() => new StoreAccountProfile(CreateThirdPlatformAccountProfileHelper());
    /// <summary>
    /// The map above has no game-service entry; this provider is built on request, and is open to
    /// the rest of the assembly as well as to subclasses.
    /// </summary>
    protected internal virtual BaseThirdAccountProfileDelegate CreateGameServiceProfile() => new GameServiceProfile(CreateThirdPlatformAccountProfileHelper());
    protected virtual ZemtaBehaviourLifeCycleInterface CreateReLoginBehaviourLifeCycle() => new ReLoginBehaviourLifeCycle();

    /// <summary>
    /// Supplies the panel objects when the SDK asks for them, and attaches the life-cycle once a
    /// panel has been set up.
    /// </summary>
    public class HelperAccountUIDelegate : ZemtaAccountUIDelegate
    {
        /// <summary>
        /// One object serves both the profile and the re-login panel, so its OnShow cannot tell
        /// which of them appeared.
        /// </summary>
        public readonly ZemtaBehaviourLifeCycleInterface lifeCycleInterface;

        public HelperAccountUIDelegate(ZemtaBehaviourLifeCycleInterface lifeCycleInterface) => this.lifeCycleInterface = lifeCycleInterface;

        /// <summary>
        /// The lookups run when the SDK calls this, not when the delegate is built. The two null
        /// entries give the SDK no object for those panels.
        /// </summary>
        public override ZemtaAccountUIGameObjects WillSetupUIGameObjects() => new()
        {
            ProfileManagementPanel = WillSetUpProfileManagementPanelObject(),
            BindOptionView = WillSetUpProfileManagementPanelListItemObject(),
            OtherOptionsView = WillSetUpProfileManagementPanelCloseAccountItemObject(),
            AccountSwitchPanel = WillSetupAccountSwitchingPanelObject(),
            ReloginPanel = WillSetUpReLoginPanelObject(),
            LoginPanel = null,
            CustomerExpiredLoginPanel = null,
        };

        public override void DidSetUpProfileManagementPanelObject(ZemtaPanel panel) => panel.SetLifeCycle(lifeCycleInterface);
        public override void DidSetUpReLoginObject(ZemtaPanel panel) => panel.SetLifeCycle(lifeCycleInterface);

        public virtual GameObject? WillSetUpProfileManagementPanelObject() => SharedInstance().FindGameObject("AccountUIProfileManagementPanel");
        /// <summary>
        /// Read at the moment of the call, so the game has to assign the property beforehand;
        /// otherwise the SDK receives null. The same holds for the close-account item below.
        /// </summary>
        public virtual GameObject? WillSetUpProfileManagementPanelListItemObject() => SharedInstance().accountManagerBindItem;
        public virtual GameObject? WillSetUpProfileManagementPanelCloseAccountItemObject() => SharedInstance().closeAccountItem;
        public virtual GameObject? WillSetupAccountSwitchingPanelObject() => SharedInstance().FindGameObject("AccountUIAccountSwitchingPanel");
        public virtual GameObject? WillSetUpReLoginPanelObject() => SharedInstance().FindGameObject("AccountUIAccountReloginPanel");
        public virtual GameObject? WillSetupLoginPanelObject() => SharedInstance().FindGameObject("AccountUIAccountLoginPanel");
    }

    /// <summary>
    /// Receives the results of actions taken in the account panels. A successful login is
    /// forwarded, a failed one is only logged, and binding and real-name results are ignored.
    /// </summary>
    public class HelpMemberManagerUISwitchAccountResultListenerImpl : ZemtaAccountUIListener
    {
        public void OnLoginFailed(ZemtaError error, ZemtaAccountUIScenario scenario) => LogUtils.Info(TAG, string.Format("{0} OnLoginFailed", scenario));

        public void OnLoggedIn(ZemtaSession session, ZemtaAccountUIScenario scenario)
        {
            LogUtils.Info(TAG, "OnLoggedIn :" + session.GetUserId());
            // Uses the same callback as the start-up flow, so the game handles a panel login like
            // any other. With no listener or no callback set, the login is logged and goes no
            // further.
            InitHelper.SharedInstance()._accountStateListener?.onLoggedIn?.Invoke(session);
        }

        public void OnBinded(ZemtaSession session, ZemtaLoginType type) { }
        public void OnBindingFailed(ZemtaError error, ZemtaLoginType type) { }
        public void OnRealNameVerificationStateUpdated(bool verified) { }
    }

    public class ReLoginBehaviourLifeCycle : ZemtaBehaviourLifeCycleInterface
    {
        public void OnPrepared() { }
        /// <summary>
        /// The action is looked up on each show, so the game may set or replace it after Init.
        /// </summary>
        public void OnShow() => SharedInstance().reLoginPanelShowAction?.Invoke();
        public void OnDismiss() { }
    }

    /// <summary>
    /// Common base of the token providers. It holds the helper that does the fetching, and each
    /// subclass picks one of that helper's methods.
    /// </summary>
    public abstract class BaseThirdAccountProfileDelegate : ZemtaThirdAccountProfileDelegate
    {
        public readonly ThirdPlatformAccountProfileHelper thirdPlatformAccountProfileHelper;

        protected BaseThirdAccountProfileDelegate(ThirdPlatformAccountProfileHelper helper) => thirdPlatformAccountProfileHelper = helper;

        /// <summary>
        /// The answer comes through the result delegate, not a return value, so a caller must not
        /// expect it to be ready when Get returns.
        /// </summary>
        public abstract void Get(ZemtaThirdAccountProfileResultDelegate result);
    }

    public class SocialProfile(ThirdPlatformAccountProfileHelper helper) : BaseThirdAccountProfileDelegate(helper)
    {
        public override void Get(ZemtaThirdAccountProfileResultDelegate result) => thirdPlatformAccountProfileHelper.GetSocialProfileForReal(result);
    }

    public class StoreAccountProfile(ThirdPlatformAccountProfileHelper helper) : BaseThirdAccountProfileDelegate(helper)
    {
        public override void Get(ZemtaThirdAccountProfileResultDelegate result) => thirdPlatformAccountProfileHelper.GetStoreAccountProfileReal(result);
    }

    public class GameServiceProfile(ThirdPlatformAccountProfileHelper helper) : BaseThirdAccountProfileDelegate(helper)
    {
        public override void Get(ZemtaThirdAccountProfileResultDelegate result) => thirdPlatformAccountProfileHelper.GetGameServiceProfileReal(result);
    }
}
