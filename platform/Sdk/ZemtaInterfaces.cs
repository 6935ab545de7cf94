using Engine;

namespace Zemta;

/// <summary>Work the SDK hands the game to run later on the main thread.</summary>
public interface Runnable
{
    void Run();
}

/// <summary>What the SDK asks the game about the player's character and server.</summary>
public interface ZemtaGameDelegate
{
    ZemtaGameCharacter? GetGameCharacter();
    ZemtaGameServer? GetGameServer();
}

public interface ZemtaSessionErrorListener
{
    void OnSessionInvalidated(ZemtaError error, string guideline, ZemtaSession? previous, ZemtaUIGeneralAction showReLoginPanel);
    void OnBanned(string guideline, ZemtaSession? previous, ZemtaUIGeneralAction showNotice, ZemtaBannedScenario scenario, string bannedUserId);
}

public interface ZemtaInitializationListener
{
    void OnInitialized(ZemtaPrimaryAppConf config, ZemtaEasternStandardTime serverTime);
    void OnFailback(ZemtaPrimaryAppConfBackup? backup, ZemtaEasternStandardTime clientTime);
}

public interface ZemtaQuickLoginListener
{
    void OnLoggedIn(ZemtaSession session);
    void OnError(ZemtaError error, ZemtaShowLoginFailureAlertAction alert);
}

public interface ZemtaLoadResultListener
{
    void OnResult(ZemtaError error);
}

public interface ZemtaAccountUIListener
{
    void OnLoginFailed(ZemtaError error, ZemtaAccountUIScenario scenario);
    void OnLoggedIn(ZemtaSession session, ZemtaAccountUIScenario scenario);
    void OnBinded(ZemtaSession session, ZemtaLoginType type);
    void OnBindingFailed(ZemtaError error, ZemtaLoginType type);
    void OnRealNameVerificationStateUpdated(bool verified);
}

/// <summary>Told when a panel the game hosts is prepared, shown and dismissed.</summary>
public interface ZemtaBehaviourLifeCycleInterface
{
    void OnPrepared();
    void OnShow();
    void OnDismiss();
}

public delegate void ZemtaThirdAccountProfileResultDelegate(ZemtaThirdPartyAccountProfileResult result, ZemtaAuthorizationProfile? profile);

/// <summary>Fetches the token of one outside login platform when the player picks it in a panel.</summary>
public interface ZemtaThirdAccountProfileDelegate
{
    void Get(ZemtaThirdAccountProfileResultDelegate result);
}

public interface ZemtaAgreementSigningCallback
{
    void OnShowAgreementsToSign();
    void OnSigningFinished(ZemtaError error, ZemtaAgreementSigningStatus status);
    void OnSignedInThePast(ZemtaError error, ZemtaAgreementSigningStatus status);
    void OnShowAssignedAgreements(ZemtaError error, ZemtaAgreementSigningStatus status);
    void OnTerminationConfirming(ZemtaError error, ZemtaAgreementSigningStatus status);
    void OnTerminated(ZemtaError error, ZemtaAgreementSigningStatus status);
}

public delegate void ZemtaPrimaryAppConfDelegate(ZemtaError error, ZemtaPrimaryAppConf? config);
public delegate void ZemtaPrimaryBackupAppConfDelegate(ZemtaError error, ZemtaPrimaryAppConfBackup? backup);
public delegate void ZemtaAssignedAgreementsDelegate(ZemtaError error, ZemtaAssignedAgreements? agreements);

/// <summary>The scene objects the SDK draws its account panels in.</summary>
public sealed class ZemtaAccountUIGameObjects
{
    public GameObject? ProfileManagementPanel { get; set; }
    public GameObject? BindOptionView { get; set; }
    public GameObject? OtherOptionsView { get; set; }
    public GameObject? AccountSwitchPanel { get; set; }
    public GameObject? ReloginPanel { get; set; }
    public GameObject? LoginPanel { get; set; }
    public GameObject? CustomerExpiredLoginPanel { get; set; }
}

/// <summary>The scene objects the SDK draws its agreement screens in.</summary>
public sealed class ZemtaAgreementUIGameObjects
{
    public GameObject? TerminationConfirmingPanel { get; set; }
    public GameObject? TerminationPanel { get; set; }
    public GameObject? SignedAgreementsPanel { get; set; }
    public GameObject? AgreementInformingPanel { get; set; }
    public GameObject? SignedAgreementsEntrance { get; set; }
}

/// <summary>The game's side of the account panels: the objects to draw in, told when each panel is set up.</summary>
public abstract class ZemtaAccountUIDelegate
{
    public abstract ZemtaAccountUIGameObjects WillSetupUIGameObjects();
    public virtual void DidSetUpProfileManagementPanelObject(ZemtaPanel panel) { }
    public virtual void DidSetupAccountSwitchingPanelObject(ZemtaPanel panel) { }
    public virtual void DidSetUpReLoginObject(ZemtaPanel panel) { }
    public virtual void DidSetupLoginObject(ZemtaPanel panel) { }
    public virtual void DidSetupExpiredLoginObject(ZemtaPanel panel) { }
}

/// <summary>The game's side of the agreement screens.</summary>
public abstract class ZemtaAgreementSigningUIDelegate
{
    public abstract ZemtaAgreementUIGameObjects WillSetupUIGameObjects();
    public virtual void DidSetUpTerminationConfirmingObject(ZemtaPanel panel) { }
    public virtual void DidSetUpTerminationObject(ZemtaPanel panel) { }
    public virtual void DidSetUpSignedAgreementsObject(ZemtaPanel panel) { }
    public virtual void DidSetUpInformingObject(ZemtaPanel panel) { }
    public virtual void DidSetUpSignedAgreementsEntranceObject(ZemtaPanel panel) { }
}
