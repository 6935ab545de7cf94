/*
 * Drives the SDK's start as a chain of callbacks. A public Init resets the helper layer, picks the
 * game id and calls the protected Init, which configures the SDK and starts initialising. Its
 * listener, on success or fallback, calls QuickLoginStep; a successful login hands StartupStep to
 * the scripts, which must invoke it themselves to continue. The nested listeners connect the SDK's
 * answers to the scripts' delegates and move DataCenter's InitStage forward. Loading the
 * configuration again and the agreement check are separate calls outside this chain.
 */
using Engine;
using Zemta.Helper.Felvane.Script.Account;
using Zemta.Helper.Felvane.Script.AgreementSigning;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.Init;

/// <summary>
/// Runs the SDK from a cold start to the moment the player may enter: initialisation, quick login, start-up,
/// then (the scripts' call) the agreement check. Each step starts from the previous one's answer.
/// </summary>
public class InitHelper : BaseHelper
{
    public const string TAG = "InitHelper";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    /// <summary>
    /// Lives in the run's shared state, so Discard or a new state makes SharedInstance build a
    /// fresh helper without listeners or configuration.
    /// </summary>
    static InitHelper? sInstance { get => Helpers.initInstance; set => Helpers.initInstance = value; }

    // Shared by every initialisation: the prepared callback of the SDK's operations is of no interest.
    static readonly Action<ZemtaError> s_prepared = _ => { };

    string? _gameId;
    /// <summary>
    /// Stored by the Init with a UI parent and read only when QuickLoginStep runs, after the SDK
    /// has answered.
    /// </summary>
    OnQuickLoginListener? onQuickLoginListener;

    /// <summary>
    /// Protected rather than private, so that a subclass can replace single steps and factories.
    /// </summary>
    protected InitHelper() { }

    public static InitHelper SharedInstance() => sInstance ??= new InitHelper();

    internal static void Discard() => sInstance = null;

    /// <summary>Name of the primary application configuration the SDK loads.</summary>
    public string _primaryAppConfName { get; set; } = "server_config";

    /// <summary>The configuration of the last initialisation: the backup's on the fallback road, none on the default road.</summary>
    public ZemtaPrimaryAppConf? _primaryConfig { get; private set; }

    /// <summary>
    /// The listener of the latest initialisation; the session error listener gets the same object.
    /// </summary>
    public OnAccountStateListener? _accountStateListener { get; private set; }

    /// <summary>The scene object every helper-layer UI object is looked up under.</summary>
    public string? parentUIName { get; set; }

    /// <summary>
    /// The id of the latest initialisation, which can differ from the remembered one after a
    /// switch.
    /// </summary>
    internal string? gameId => _gameId;

    /// <summary>
    /// Resets the shared data, including the stage reached; the helper itself is dropped by
    /// Discard.
    /// </summary>
    protected override void OnDestroy() => DataCenter.SharedInstance().Reset();

    /// <summary>The normal entry: the UI parent for the layer's dialogs and panels, both bundles, the scripts' listeners, the game delegate.</summary>
    public virtual void Init(string? parentUIName, GameIDBundle? android, GameIDBundle? iOS, OnInitListener? onInitListener, ZemtaGameDelegate? gameDelegate)
    {
        string gameId = ChooseGameId(android, iOS);
        this.parentUIName = parentUIName;
        // A null listener record is accepted: each of its three parts then becomes null and is
        // logged as missing where it is needed.
        onQuickLoginListener = onInitListener?.onQuickLoginListener;
        // Has to follow the assignment of parentUIName, under which the dialog is searched, and
        // comes before the SDK starts so that the dialog is ready for its first error.
        ErrorDialogInit();
        Init(gameId, onInitListener?.onInitSDKListener, onInitListener?.onAccountStateListener, gameDelegate);
    }

    /// <summary>The same without a UI parent, quick-login listener or error dialog.</summary>
    public virtual void Init(GameIDBundle? android, GameIDBundle? iOS, OnInitSDKListener? initSDKListener, OnAccountStateListener? accountStateListener,
        ZemtaGameDelegate? gameDelegate)
    {
        // Leaves parentUIName and the quick-login listener as they are, so values from an earlier
        // call to the other entry stay in force.
        string gameId = ChooseGameId(android, iOS);
        Init(gameId, initSDKListener, accountStateListener, gameDelegate);
    }

    /// <summary>
    /// Shared beginning of both public entries. The reset event goes out first, so listeners can
    /// clear old state before anything new is stored.
    /// </summary>
    string ChooseGameId(GameIDBundle? android, GameIDBundle? iOS)
    {
        NotificationManager.SharedInstance().postEvent(NotificationManager.EVENT_ZEMTASDK_RESET, null);
        // Fetched after the event: should a handler drop the helper, the bundles still reach the
        // instance that is read below.
        var ids = GameIDHelper.SharedInstance();
        ids.Init(android, iOS);
        string gameId = ids.GetLastGameID();
        LogUtils.Info(TAG, "Init gameId:" + gameId);
        return gameId;
    }

    /// <summary>
    /// Missing arguments are logged but do not stop the start. Later calls go through null checks,
    /// so an absent listener means that its step passes without telling the scripts.
    /// </summary>
    protected virtual void Init(string? gameId, OnInitSDKListener? initSDKListener, OnAccountStateListener? accountStateListener, ZemtaGameDelegate? gameDelegate)
    {
        LogUtils.Info(TAG, "Init Game ID:" + gameId);
        if (gameDelegate == null) LogUtils.Error(TAG, "ZemtaGameDelegate is null! Please set a ZemtaGameDelegate.");
        if (string.IsNullOrEmpty(gameId)) LogUtils.Error(TAG, "gameId is null! Please set a gameId.");
        if (initSDKListener == null) LogUtils.Error(TAG, "OnInitSDKListener is null! Please set a OnInitSDKListener.");
        if (accountStateListener == null) LogUtils.Error(TAG, "OnAccountStateListener is null! Please set a OnAccountStateListener.");
        _gameId = gameId;
        _accountStateListener = accountStateListener;
        // Resets the SDK for this id before the new provider is attached; a null id is passed on
        // as an empty text, here and to the provider.
        DravikInstance.Reset(gameId ?? string.Empty);
        SocialUtil.Init();
        var provider = CreateZemtaConfigurationProvider(gameId ?? string.Empty, gameDelegate);
        // Set before the provider is handed over, so the SDK does not see it without the region
        // choice.
        provider.InMainlandChina = AssistConfig.SharedInstance().inMainlandChina;
        // The provider has to be in place before Get is called and the SDK is used.
        DravikInstance.provider = provider;
        var sdk = DravikInstance.Get();
        // Attached before Initialize, so that a session lost during the initialisation is already
        // reported.
        sdk.SetSessionErrorListener(CreateZemtaSessionErrorListener(_accountStateListener));
        // The next step travels inside the listener as a delegate. Since it points at the virtual
        // QuickLoginStep, an override in a subclass is the one that runs.
        sdk.Initialize(_primaryAppConfName, CreateZemtaInitializationListener(initSDKListener, new QuickLoginStepInvoke(QuickLoginStep)));
        sdk.PrepareOperations(s_prepared);
    }

    /// <summary>
    /// Second step, run after a successful initialisation and after both kinds of fallback.
    /// </summary>
    protected virtual void QuickLoginStep()
    {
        if (onQuickLoginListener == null) LogUtils.Error(TAG, "OnQuickLoginListener is null! Please set a OnQuickLoginListener.");
        // The result is not used; the call makes sure the accessor has run before the event below
        // passes on the UI parent's name.
        AccountUIHelper.SharedInstance();
        NotificationManager.SharedInstance().postEvent(NotificationManager.EVENT_INIT_ACCOUNT_UI_HELPER, parentUIName);
        // StartupStep is not called here. It goes to the login listener, which gives it to the
        // scripts together with the session.
        DravikInstance.Get().QuickLogin(CreateZemtaQuickLoginListener(onQuickLoginListener, new StartupStepInvoke(StartupStep)));
    }

    /// <summary>
    /// Third step, called by the scripts through the delegate they received on login; the listener
    /// they pass is told when the flow is complete.
    /// </summary>
    protected virtual void StartupStep(OnStartupListener? startupListener)
    {
        if (startupListener == null) LogUtils.Error(TAG, "OnStartupListener is null! Please set a OnStartupListener.");
        DravikInstance.Get().Startup(null, CreateZemtaLoadResultListener(startupListener));
    }

    /// <summary>
    /// Loads the configuration again under the same name as the initialisation. The answer goes
    /// only to the two delegates; _primaryConfig keeps its value.
    /// </summary>
    public virtual void LoadPrimaryConfig(ZemtaPrimaryAppConfDelegate? onConfig, ZemtaPrimaryBackupAppConfDelegate? onBackup) =>
        DravikInstance.Get().GetPreparedAppConfLoader().LoadPrimaryConfig(_primaryAppConfName, onConfig, onBackup);

    /// <summary>Readies the SDK's error dialog under the UI parent; without the parent or the dialog root it is logged and skipped.</summary>
    protected virtual void ErrorDialogInit()
    {
        // Always the SlateGrey dialog, whatever the theme.
        string path = ScreenUtils.Portrait() ? "ErrorTipDialogPortraitSlateGrey/ErrorTipDialogRoot" : "ErrorTipDialogSlateGrey/ErrorTipDialogRoot";
        // An empty name is not searched for, and a missing parent, a missing path and an empty
        // name all end in the same logged return.
        var parent = string.IsNullOrEmpty(parentUIName) ? null : GameObject.Find(parentUIName);
        var root = parent?.transform.Find(path)?.gameObject;
        if (root == null)
        {
            LogUtils.Error(TAG, "can not find " + path + ", parentUI:" + parentUIName + "; the SDK error dialog is not ready");
            return;
        }
        // A dialog component already on the root is kept, so repeated initialisations do not add a
        // second one.
        var dialog = root.GetComponent<ZemtaCommonErrorDialog>() ?? root.AddComponent<GameCommonErrorDialog>();
        dialog.Init();
    }

    /// <summary>The agreement check after the start-up: <paramref name="onPassed"/> runs once the player may enter the game.</summary>
    public static void CheckAgreementOnInitFlowComplete(AgreementSigningUIHelper.InformResultListener.OnPassed? onPassed) =>
        AgreementSigningUIHelper.SharedInstance().InformAfterInit(new AgreementSigningUIHelper.InformResultListener(onPassed));

    /// <summary>
    /// The factories from here on are the places where a subclass can put in its own provider or
    /// listeners; each is called anew for its step, so nothing is carried over from an earlier run.
    /// </summary>
    protected virtual ZemtaConfigurationProvider CreateZemtaConfigurationProvider(string gameId, ZemtaGameDelegate? gameDelegate) =>
        new HelperConfigurationProvider(gameId, gameDelegate);

    protected virtual ZemtaSessionErrorListener CreateZemtaSessionErrorListener(OnAccountStateListener? listener) => new HelperZemtaSessionErrorListener(listener);

    /// <summary>
    /// An override must call the given delegate after either answer of the SDK, or the quick login
    /// never starts.
    /// </summary>
    protected virtual ZemtaInitializationListener CreateZemtaInitializationListener(OnInitSDKListener? listener, QuickLoginStepInvoke invoke) =>
        new HelpInitializationListener(this, listener, invoke);

    /// <summary>
    /// An override must pass the delegate on to the scripts, since they have no other way to reach
    /// the protected start-up step.
    /// </summary>
    protected virtual ZemtaQuickLoginListener CreateZemtaQuickLoginListener(OnQuickLoginListener? listener, StartupStepInvoke invoke) =>
        new HelpQuickLoginListener(listener, invoke);

    protected virtual ZemtaLoadResultListener CreateZemtaLoadResultListener(OnStartupListener? listener) => new HelpLoadResultListener(listener);

    // ---- the scripts' listener records ----

    public delegate void QuickLoginStepInvoke();
    /// <summary>
    /// The type of the start-up step as the scripts see it: they call it with their listener when
    /// they are ready.
    /// </summary>
    public delegate void StartupStepInvoke(OnStartupListener? startupListener);

    /// <summary>
    /// Bundles the three listeners for the entry with a UI parent; read-only, while the listeners
    /// inside can still be changed.
    /// </summary>
    public sealed class OnInitListener
    {
        public OnInitListener(OnInitSDKListener? onInitSDKListener, OnAccountStateListener? onAccountStateListener, OnQuickLoginListener? onQuickLoginListener)
        {
            this.onInitSDKListener = onInitSDKListener;
            this.onAccountStateListener = onAccountStateListener;
            this.onQuickLoginListener = onQuickLoginListener;
        }

        public OnInitSDKListener? onInitSDKListener { get; }
        public OnAccountStateListener? onAccountStateListener { get; }
        public OnQuickLoginListener? onQuickLoginListener { get; }
    }

    /// <summary>
    /// Exactly one of the three delegates is called for an answer: success with the server's time,
    /// a fallback with a local backup and the device's time, or a fallback with no configuration at
    /// all.
    /// </summary>
    public sealed class OnInitSDKListener
    {
        public delegate void OnInitSDKSuccess(ZemtaPrimaryAppConf config, ZemtaEasternStandardTime serverTime);
        public delegate void OnInitSDKCompleteWithLocalAppConfig(ZemtaPrimaryAppConfBackup backup, ZemtaEasternStandardTime clientTime);
        public delegate void OnInitSDKCompleteToLoadGameDefaultConfig();

        public OnInitSDKListener(OnInitSDKSuccess? onInitSDKSuccess, OnInitSDKCompleteWithLocalAppConfig? onInitSDKCompleteWithLocalAppConfig,
            OnInitSDKCompleteToLoadGameDefaultConfig? onInitSDKCompleteToLoadGameDefaultConfig)
        {
            this.onInitSDKSuccess = onInitSDKSuccess;
            this.onInitSDKCompleteWithLocalAppConfig = onInitSDKCompleteWithLocalAppConfig;
            this.onInitSDKCompleteToLoadGameDefaultConfig = onInitSDKCompleteToLoadGameDefaultConfig;
        }

        /// <summary>
        /// Settable, and read only when the answer arrives, so a delegate assigned after Init but
        /// before the answer still counts.
        /// </summary>
        public OnInitSDKSuccess? onInitSDKSuccess { get; set; }
        public OnInitSDKCompleteWithLocalAppConfig? onInitSDKCompleteWithLocalAppConfig { get; set; }
        public OnInitSDKCompleteToLoadGameDefaultConfig? onInitSDKCompleteToLoadGameDefaultConfig { get; set; }
    }

    public sealed class OnAccountStateListener
    {
        public delegate void OnLoggedIn(ZemtaSession session);
        public delegate void OnSessionInvalidated(ZemtaSession? session);
        public delegate void OnBanned(ZemtaSession? session);

        /// <summary>
        /// Takes only two of the three delegates; sessionInvalidated has to be assigned through its
        /// property.
        /// </summary>
        public OnAccountStateListener(OnLoggedIn? onLoggedIn, OnBanned? onBanned)
        {
            this.onLoggedIn = onLoggedIn;
            this.onBanned = onBanned;
        }

        public OnLoggedIn? onLoggedIn { get; set; }
        public OnSessionInvalidated? sessionInvalidated { get; set; }
        public OnBanned? onBanned { get; set; }
    }

    public sealed class OnQuickLoginListener
    {
        /// <summary>
        /// The handler must call startupStep to go on. If it does not, or no handler is set, the
        /// flow stays at the quick-login stage.
        /// </summary>
        public delegate void OnLoginSuccess(StartupStepInvoke startupStep, ZemtaSession session);
        public delegate void OnLoginFailed(ZemtaError error);

        public OnQuickLoginListener(OnLoginSuccess? onLoginSuccess, OnLoginFailed? onLoginFailed)
        {
            this.onLoginSuccess = onLoginSuccess;
            this.onLoginFailed = onLoginFailed;
        }

        public OnLoginSuccess? onLoginSuccess { get; set; }
        public OnLoginFailed? onLoginFailed { get; set; }
    }

    /// <summary>
    /// Told once the start-up has answered; the scripts can then begin the agreement check.
    /// </summary>
    public sealed class OnStartupListener
    {
        public delegate void OnTotallyComplete();

        public OnStartupListener(OnTotallyComplete? onTotallyComplete) => this.onTotallyComplete = onTotallyComplete;

        public OnTotallyComplete? onTotallyComplete { get; set; }
    }

    // ---- what the SDK is handed ----

    sealed class HelperConfigurationProvider(string gameId, ZemtaGameDelegate? gameDelegate) : ZemtaConfigurationProvider(gameId, gameDelegate);

    /// <summary>
    /// Passes session trouble on to the scripts. The account listener is fixed when this object is
    /// made, but its delegates are read at each call, so later assignments take effect.
    /// </summary>
    sealed class HelperZemtaSessionErrorListener(OnAccountStateListener? accountStateListener) : ZemtaSessionErrorListener
    {
        /// <summary>
        /// Opens the login panel before telling the scripts, so their handler runs with the panel
        /// already asked for. There may be no previous session; the log then has an empty id and
        /// the scripts receive null.
        /// </summary>
        public void OnSessionInvalidated(ZemtaError error, string guideline, ZemtaSession? previous, ZemtaUIGeneralAction showReLoginPanel)
        {
            LogUtils.Info(TAG, "session:" + (previous?.GetUserId() ?? string.Empty) + " Invalidated." + getErrorCode(error));
            showReLoginPanel.Invoke(null);
            accountStateListener?.sessionInvalidated?.Invoke(previous);
        }

        public void OnBanned(string guideline, ZemtaSession? previous, ZemtaUIGeneralAction showNotice, ZemtaBannedScenario scenario, string bannedUserId)
        {
            LogUtils.Info(TAG, "session:" + (previous?.GetUserId() ?? string.Empty) + " Banned.");
            // Only the general scenario shows the notice from here; the scripts are told of the
            // ban in each scenario.
            if (scenario == ZemtaBannedScenario.General) showNotice.Invoke(null);
            accountStateListener?.onBanned?.Invoke(previous);
        }
    }

    /// <summary>
    /// Holds the helper as owner because it writes the private setter of _primaryConfig, which a
    /// nested class may do.
    /// </summary>
    sealed class HelpInitializationListener(InitHelper owner, OnInitSDKListener? initSDKListener, QuickLoginStepInvoke quickLoginStepInvoke)
        : ZemtaInitializationListener
    {
        public void OnInitialized(ZemtaPrimaryAppConf config, ZemtaEasternStandardTime serverTime)
        {
            LogUtils.Info(TAG, "OnInitialized success.");
            // Configuration and stage are set before the scripts are called, so their handler can
            // already read both from the shared objects.
            owner._primaryConfig = config;
            DataCenter.SharedInstance().InitStage = InitStage.INITED;
            initSDKListener?.onInitSDKSuccess?.Invoke(config, serverTime);
            // Runs after the scripts' handler has returned, so work done there is finished before
            // the login begins; an exception thrown there would keep the login from starting.
            quickLoginStepInvoke();
        }

        /// <summary>
        /// A failed load still counts as initialised: with a backup its configuration is used,
        /// without one the scripts load the game's defaults. Both roads go on to the quick login.
        /// </summary>
        public void OnFailback(ZemtaPrimaryAppConfBackup? backup, ZemtaEasternStandardTime clientTime)
        {
            LogUtils.Info(TAG, "OnInitialized OnFailback.");
            DataCenter.SharedInstance().InitStage = InitStage.INITED;
            if (backup != null)
            {
                LogUtils.Info(TAG, "OnInitialized OnFailback, null != primaryConfig");
                owner._primaryConfig = backup.appconf;
                initSDKListener?.onInitSDKCompleteWithLocalAppConfig?.Invoke(backup, clientTime);
            }
            else
            {
                LogUtils.Info(TAG, "OnInitialized OnFailback, null == primaryConfig");
                // Clears a configuration left by an earlier initialisation, so readers do not take
                // it for the current one.
                owner._primaryConfig = null;
                initSDKListener?.onInitSDKCompleteToLoadGameDefaultConfig?.Invoke();
            }
            quickLoginStepInvoke();
        }
    }

    /// <summary>
    /// Answers the three outcomes of the quick login: a session, an error, or the need for a login
    /// panel.
    /// </summary>
    sealed class HelpQuickLoginListener(OnQuickLoginListener? quickLoginListener, StartupStepInvoke invoke) : ZemtaQuickLoginListener
    {
        public void OnLoggedIn(ZemtaSession session)
        {
            LogUtils.Info(TAG, "Login success, user id:" + session.GetUserId());
            // The stage is raised before the scripts are called, since their handler may start the
            // next step at once.
            DataCenter.SharedInstance().InitStage = InitStage.QUICK_LOGIN;
            quickLoginListener?.onLoginSuccess?.Invoke(invoke, session);
        }

        public void OnError(ZemtaError error, ZemtaShowLoginFailureAlertAction alert)
        {
            LogUtils.Info(TAG, "Login error, " + getErrorCode(error));
            // Shows the SDK's own alert for the error; the stage does not move, and the start-up
            // step is not handed out.
            alert.Invoke(error, null, null);
        }

        /// <summary>
        /// Called when the player has to choose a login; it opens the account panel for the given
        /// scene, and the flow waits for a later answer.
        /// </summary>
        public void OnPreparing(string preparingLoginScene, bool guestLoginOffered) =>
            DravikInstance.Get().GetPreparedAccountUI().ShowLoginPanel(preparingLoginScene, guestLoginOffered);
    }

    sealed class HelpLoadResultListener(OnStartupListener? startupListener) : ZemtaLoadResultListener
    {
        public void OnResult(ZemtaError error)
        {
            // Last stage of the chain, set before the scripts hear of it, so code they start from
            // the callback sees the flow as completed.
            DataCenter.SharedInstance().InitStage = InitStage.TOTALLY_COMPLETED;
            LogUtils.Info(TAG, "Init Flow Complete, enter game flow.");
            startupListener?.onTotallyComplete?.Invoke();
        }
    }
}
