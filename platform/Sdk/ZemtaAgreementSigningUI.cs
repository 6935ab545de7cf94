/*
 * Runs the agreement flows: signing on entry or after the tutorial, viewing the assigned
 * agreements, and termination. Each flow is scheduled through the owner's Later, drawn in panels
 * from the game's delegate and answered through the callback, with the scenario supplying the
 * mode, texts and signing error. A successful signing sets a flag shared by all instances in the
 * run, which lets later entry checks pass without a panel; termination clears it. The data module
 * at the end answers with the agreement list and draws nothing.
 */
using System.Text;
using Engine;

namespace Zemta;

/// <summary>The SDK's agreement screens: it decides what must be signed and draws in the game's objects.</summary>
public sealed class ZemtaAgreementSigningUI
{
    readonly Dravik m_owner;
    readonly ZemtaAgreementSigningUIDelegate? m_delegate;
    /// <summary>
    /// Fetched from the delegate on first use and kept, so the delegate is not asked again for each
    /// panel.
    /// </summary>
    ZemtaAgreementUIGameObjects? m_objects;
    static bool s_signed { get => State.s_signed; set => State.s_signed = value; }

    internal ZemtaAgreementSigningUI(Dravik owner, ZemtaAgreementSigningUIDelegate? uiDelegate)
    {
        m_owner = owner;
        m_delegate = uiDelegate;
    }

    /// <summary>Forgets a signing made in this process (tests).</summary>
    public static void ForgetSigning() => s_signed = false;

    static SdkScenario.DravikSection Scenario => SdkEnvironment.Scenario.Dravik;
    /// <summary>
    /// One shared answer for the callbacks that report a signed state.
    /// </summary>
    static readonly ZemtaAgreementSigningStatus Signed = new(true);

    /// <summary>
    /// The caller's pick runs on every call against the cached objects, so a panel object assigned
    /// to them later is still found. Null means the reason has been logged and the caller must
    /// stop.
    /// </summary>
    ZemtaPanel? Panel(Func<ZemtaAgreementUIGameObjects, GameObject?> pick, string what)
    {
        if (m_delegate == null)
        {
            Debug.LogError("Zemta: the agreement UI was not prepared");
            return null;
        }
        m_objects ??= m_delegate.WillSetupUIGameObjects();
        var go = pick(m_objects);
        if (go == null || !go)
        {
            Debug.LogError("Zemta: no scene object for the " + what);
            return null;
        }
        return ZemtaPanel.Of(go);
    }

    /// <summary>
    /// Each entry starts with a line break, so the list can be appended straight to a text: names A
    /// and B give a break, "· A", a break, "· B". No agreements give an empty string.
    /// </summary>
    static string List()
    {
        var sb = new StringBuilder();
        foreach (var a in Scenario.AssignedAgreements) sb.Append("\n· ").Append(a.Name);
        return sb.ToString();
    }

    /// <summary>
    /// The tutorial flag is only recorded; the signing check is the same as after the tutorial.
    /// </summary>
    public void OnEnteringGame(bool tutorialCompleted, ZemtaAgreementSigningCallback callback)
    {
        Dravik.Record("OnEnteringGame", ("tutorialCompleted", tutorialCompleted));
        Inform(callback);
    }

    public void OnTutorialCompleted(ZemtaAgreementSigningCallback callback)
    {
        Dravik.Record("OnTutorialCompleted");
        Inform(callback);
    }

    void Inform(ZemtaAgreementSigningCallback callback)
    {
        // Captured before the delay, so mode and signing error belong to the scenario at call
        // time, while List reads the scenario current when the panel is drawn.
        var s = Scenario;
        m_owner.Later(s.AgreementDelay, () =>
        {
            // Only the exact value "sign" can open the panel; any other mode, or a signing already
            // made in this run, answers as signed in the past.
            if (s.Agreements != "sign" || s_signed)
            {
                callback.OnSignedInThePast(ZemtaError.None, Signed);
                return;
            }
            var panel = Panel(o => o.AgreementInformingPanel, "agreement informing panel");
            if (panel == null)
            {
                // Without a panel no button could ever answer, so the request is settled here as
                // unsigned.
                callback.OnSigningFinished(new ZemtaError("404", "no agreement panel"), new ZemtaAgreementSigningStatus(false));
                return;
            }
            m_delegate!.DidSetUpInformingObject(panel);
            // Announced before the panel appears; the final answer then waits for one of the two
            // buttons.
            callback.OnShowAgreementsToSign();
            panel.Show(ZemtaTexts.Pair("agreements.title"), ZemtaTexts.Both("agreements.text") + List(),
                (ZemtaTexts.Pair("decline"), () =>
                {
                    // Declining settles the request as a signing that did not happen; the game decides what follows.
                    Dravik.Record("AgreementDeclined");
                    panel.Dismiss();
                    callback.OnSigningFinished(new ZemtaError("declined", "the player declined the agreements"), new ZemtaAgreementSigningStatus(false));
                }),
                (ZemtaTexts.Pair("agree"), () =>
                {
                    Dravik.Record("AgreementAgreed");
                    panel.Dismiss();
                    // A null or empty scenario error means success. Otherwise the flag stays unset
                    // and the status is false, so the next entry asks again.
                    var error = string.IsNullOrEmpty(s.SigningError) ? ZemtaError.None : new ZemtaError(s.SigningError, "signing request failed");
                    if (error.IsNone()) s_signed = true;
                    callback.OnSigningFinished(error, new ZemtaAgreementSigningStatus(error.IsNone()));
                }));
        });
    }

    public void ShowAssignedAgreements(ZemtaAgreementSigningCallback callback)
    {
        Dravik.Record("ShowAssignedAgreements");
        m_owner.Later(1, () =>
        {
            var panel = Panel(o => o.SignedAgreementsPanel, "signed agreements panel");
            if (panel == null) return;
            m_delegate!.DidSetUpSignedAgreementsObject(panel);
            // Here the list is the whole text, so its leading line break is trimmed. The callback
            // runs when the player closes the panel, not when it opens.
            panel.Show(ZemtaTexts.Pair("signed.title"), List().TrimStart('\n'), (ZemtaTexts.Pair("close"), () =>
            {
                panel.Dismiss();
                callback.OnShowAssignedAgreements(ZemtaError.None, Signed);
            }));
        });
    }

    public void IntendToTerminate(ZemtaAgreementSigningCallback callback)
    {
        Dravik.Record("IntendToTerminate");
        m_owner.Later(1, () =>
        {
            var confirm = Panel(o => o.TerminationConfirmingPanel, "termination confirming panel");
            if (confirm == null) return;
            m_delegate!.DidSetUpTerminationConfirmingObject(confirm);
            // Closing this panel leaves the signing as it is; only the terminate button goes on.
            confirm.Show(ZemtaTexts.Pair("terminate.title"), ZemtaTexts.Both("terminate.text"),
                (ZemtaTexts.Pair("close"), confirm.Dismiss),
                (ZemtaTexts.Pair("terminate"), () =>
                {
                    confirm.Dismiss();
                    // The order matters to the game: this callback still reports signed, then the
                    // flag is cleared, and OnTerminated reports unsigned last.
                    callback.OnTerminationConfirming(ZemtaError.None, Signed);
                    s_signed = false;
                    // This second panel is only a notice: termination completes without it, and
                    // does not wait for its ok button.
                    var done = Panel(o => o.TerminationPanel, "termination panel");
                    if (done != null)
                    {
                        m_delegate!.DidSetUpTerminationObject(done);
                        done.Show(ZemtaTexts.Pair("terminate.title"), ZemtaTexts.Both("terminate.text"), (ZemtaTexts.Pair("ok"), done.Dismiss));
                    }
                    callback.OnTerminated(ZemtaError.None, new ZemtaAgreementSigningStatus(false));
                }));
        });
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class AgreementState
    {
        /// <summary>
        /// Starts false, so a new run in "sign" mode asks the player again.
        /// </summary>
        public bool s_signed;
    }

    private static AgreementState State => RunState<AgreementState>.Value;
}

/// <summary>The agreement data module.</summary>
public sealed class ZemtaAgreementSigning
{
    readonly Dravik m_owner;
    internal ZemtaAgreementSigning(Dravik owner) => m_owner = owner;

    public void RequestAssignedAgreements(ZemtaAssignedAgreementsDelegate answer)
    {
        Dravik.Record("RequestAssignedAgreements");
        // Built before the delay, so the answer reflects the scenario at the time of the request.
        var list = SdkEnvironment.Scenario.Dravik.AssignedAgreements.Select(a => new ZemtaAgreement(a.Type, a.Name, a.Url)).ToArray();
        // Answers through Later even though the list is ready, so the delegate is handed over to
        // the owner's scheduling like the UI flows.
        m_owner.Later(1, () => answer(ZemtaError.None, new ZemtaAssignedAgreements(list)));
    }
}
