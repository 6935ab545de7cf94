using Engine;

namespace Zemta;

public delegate void ZemtaComplianceListener(ZemtaComplianceStatus status, ZemtaComplianceRestrictions? restrictions);

public sealed class ZemtaComplianceUIGameObjects
{
    public GameObject? CompliancePanel { get; set; }
}

/// <summary>The game's side of the compliance screens: the object they are drawn in.</summary>
public abstract class ZemtaComplianceUIDelegate
{
    public abstract ZemtaComplianceUIGameObjects WillSetupUIGameObjects();
}

/// <summary>The real-name and minors' protection screens, drawn in the game's compliance dialog.</summary>
public sealed class ZemtaComplianceUI
{
    readonly ZemtaComplianceUIDelegate? m_delegate;
    internal ZemtaComplianceUI(ZemtaComplianceUIDelegate? uiDelegate) => m_delegate = uiDelegate;

    /// <summary>Shows the real-name screen unless the scenario's player is verified.</summary>
    public void ShowCompliancePanelIfNeed()
    {
        string state = SdkEnvironment.Scenario.Compliance.Status;
        Dravik.Record("ShowCompliancePanelIfNeed", ("status", state));
        if (state == "verified") return;
        Show(ZemtaTexts.Pair("compliance.title"), ZemtaTexts.Both("compliance.realname"));
    }

    public void ShowTimeExecutedPanel()
    {
        Dravik.Record("ShowTimeExecutedPanel");
        Show(ZemtaTexts.Pair("compliance.title"), ZemtaTexts.Both("compliance.timeout"));
    }

    void Show(string title, string message)
    {
        var go = m_delegate?.WillSetupUIGameObjects().CompliancePanel;
        if (go == null)
        {
            Debug.LogError("Zemta: no compliance dialog to show \"" + title + "\"");
            return;
        }
        var panel = ZemtaPanel.Of(go);
        panel.Show(title, message, (ZemtaTexts.Pair("ok"), panel.Dismiss));
    }
}

public enum ZemtaLoginBehavior
{
    App = 0,
    Browser = 1,
}

/// <summary>The account-management guideline: where a publisher account already on the device can sign the player in.</summary>
public sealed class ZemtaAccountManagementGuideline
{
    readonly Dravik m_owner;
    internal ZemtaAccountManagementGuideline(Dravik owner) => m_owner = owner;
    public ZemtaAccountLoginScene GetAccountLoginScene() => new(m_owner);
}

public sealed class ZemtaAccountLoginScene
{
    readonly Dravik m_owner;
    internal ZemtaAccountLoginScene(Dravik owner) => m_owner = owner;
    public ZemtaAccountZemtaLoginScene GetZemtaAccountLoginScene() => new(m_owner);
}

public sealed class ZemtaCandidateResult
{
    readonly ZemtaAccountLoginContext? m_context;
    internal ZemtaCandidateResult(bool bound, ZemtaAccountLoginContext? context)
    {
        HasBound = bound;
        m_context = context;
    }

    public bool HasBound { get; }
    public ZemtaAccountLoginContext? GetContext() => m_context;
}

/// <summary>The publisher-account login scene.</summary>
public sealed class ZemtaAccountZemtaLoginScene
{
    readonly Dravik m_owner;
    internal ZemtaAccountZemtaLoginScene(Dravik owner) => m_owner = owner;

    public ZemtaLoginBehavior Behavior { get; private set; }
    public bool GameAuditing { get; private set; }

    public void SetBehavior(ZemtaLoginBehavior behavior) => Behavior = behavior;

    public void SetGameAudting(bool auditing) => GameAuditing = auditing;

    public void CheckCandidate(Action<ZemtaError, ZemtaCandidateResult> answer)
    {
        Dravik.Record("CheckCandidate", ("behavior", Behavior), ("auditing", GameAuditing));
        var s = SdkEnvironment.Scenario.Compliance;
        m_owner.Later(s.Delay, () =>
        {
            var error = string.IsNullOrEmpty(s.CheckError) ? ZemtaError.None : new ZemtaError(s.CheckError, "candidate check failed");
            answer(error, new ZemtaCandidateResult(error.IsNone() && s.AccountBound, new ZemtaAccountLoginContext(m_owner)));
        });
    }
}

/// <summary>Signs in with the account found on the device.</summary>
public sealed class ZemtaAccountLoginContext
{
    readonly Dravik m_owner;
    internal ZemtaAccountLoginContext(Dravik owner) => m_owner = owner;

    public void Login(Action<ZemtaError, ZemtaSession?, string?> answer)
    {
        Dravik.Record("ZemtaAccountLogin");
        var s = SdkEnvironment.Scenario;
        m_owner.Later(s.Compliance.Delay, () =>
        {
            if (!string.IsNullOrEmpty(s.Compliance.LoginError))
            {
                answer(new ZemtaError(s.Compliance.LoginError, "publisher-account login failed"), null, null);
                return;
            }
            answer(ZemtaError.None, Dravik.NewSession(s.Dravik.LoginUserId), null);
        });
    }
}
