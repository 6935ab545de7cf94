/*
 * Draws account panels into scene objects supplied by the game's UI delegate and reports logins
 * through a listener. The profile, switch and re-login methods each record the call, fetch the
 * objects, wrap the one they need, let the delegate adjust the panel, then show it with buttons.
 * The profile panel leads to the switch panel, whose login buttons call LoginWith; that asks the
 * game's provider for a profile and turns a success into a new session. A missing delegate or
 * panel object ends these calls after an error log.
 */
using Engine;

namespace Zemta;

/// <summary>The SDK's account panels: profile management, account switch and re-login, drawn in the game's objects.</summary>
public sealed class ZemtaAccountUI
{
    readonly Dravik m_owner;
    readonly ZemtaAccountUIDelegate? m_delegate;
    /// <summary>
    /// The keys decide which login buttons the switch panel offers.
    /// </summary>
    readonly IReadOnlyDictionary<ZemtaLoginType, ZemtaThirdAccountProfileDelegate> m_providers;
    readonly ZemtaAccountUIListener? m_listener;
    /// <summary>
    /// Stays null until a panel is first requested, then is reused for the later ones.
    /// </summary>
    ZemtaAccountUIGameObjects? m_objects;

    internal ZemtaAccountUI(Dravik owner, ZemtaAccountUIDelegate? uiDelegate, IReadOnlyDictionary<ZemtaLoginType, ZemtaThirdAccountProfileDelegate> providers,
        ZemtaAccountUIListener? listener)
    {
        m_owner = owner;
        m_delegate = uiDelegate;
        m_providers = providers;
        m_listener = listener;
    }

    ZemtaAccountUIGameObjects? Objects()
    {
        if (m_delegate == null)
        {
            Debug.LogError("Zemta: the account UI was not prepared");
            return null;
        }
        return m_objects ??= m_delegate.WillSetupUIGameObjects();
    }

    /// <summary>
    /// The second test uses the object's own conversion to bool, so a reference that is not null
    /// can still be rejected.
    /// </summary>
    static ZemtaPanel? PanelIn(GameObject? go, string what)
    {
        if (go == null || !go)
        {
            Debug.LogError("Zemta: no scene object for the " + what);
            return null;
        }
        return ZemtaPanel.Of(go);
    }

    public void ShowProfileManagementPanel()
    {
        Dravik.Record("ShowProfileManagementPanel");
        if (Objects() is not { } o || PanelIn(o.ProfileManagementPanel, "profile management panel") is not { } panel) return;
        // The null-forgiving mark holds because Objects returns null whenever the delegate is
        // missing.
        m_delegate!.DidSetUpProfileManagementPanelObject(panel);
        string user = ZemtaSession.currentSession?.GetUserId() ?? "-";
        panel.Show(ZemtaTexts.Pair("profile.title"), string.Format(ZemtaTexts.Both("profile.text"), user),
            (ZemtaTexts.Pair("switch"), () =>
            {
                panel.Dismiss();
                ShowAccountSwitchPanel();
            }),
            (ZemtaTexts.Pair("close"), panel.Dismiss));
    }

    public void ShowAccountSwitchPanel()
    {
        Dravik.Record("ShowAccountSwitchPanel");
        if (Objects() is not { } o || PanelIn(o.AccountSwitchPanel, "account switch panel") is not { } panel) return;
        m_delegate!.DidSetupAccountSwitchingPanelObject(panel);
        var buttons = new List<(string, Action)>();
        // The array fixes the button order, and a type without a provider gets no button. With
        // providers for Guest and StorePlus the panel shows guest, store, close; with none it
        // shows only close.
        foreach (var (type, label) in new[] { (ZemtaLoginType.Guest, "guest"), (ZemtaLoginType.Social, "social"), (ZemtaLoginType.StorePlus, "store") })
            if (m_providers.ContainsKey(type))
                buttons.Add((ZemtaTexts.Pair(label), () => LoginWith(type, panel)));
        buttons.Add((ZemtaTexts.Pair("close"), panel.Dismiss));
        panel.Show(ZemtaTexts.Pair("switch.title"), ZemtaTexts.Both("switch.text"), buttons.ToArray());
    }

    /// <summary>What picking a login type in the switch panel does: the game's provider fetches the token, the SDK signs in with it.</summary>
    public void LoginWith(ZemtaLoginType type, ZemtaPanel? panel = null)
    {
        Dravik.Record("LoginWith", ("loginType", type));
        if (!m_providers.TryGetValue(type, out var provider))
        {
            m_listener?.OnLoginFailed(new ZemtaError("404", "no provider for " + type), ZemtaAccountUIScenario.Switching);
            return;
        }
        provider.Get((result, profile) =>
        {
            Dravik.Record("ProfileResult", ("loginType", type), ("result", result), ("token", profile?.Token));
            // The provider may answer much later; if the owner is gone by then, the result is
            // recorded but neither the panel nor the listener is touched.
            if (!m_owner.isAlive) return;
            // Success counts only with a profile. The panel closes on this branch alone, so after
            // a failure the player can pick again; cancelling reports 499, any other outcome 500.
            if (result == ZemtaThirdPartyAccountProfileResult.Success && profile != null)
            {
                panel?.Dismiss();
                m_listener?.OnLoggedIn(Dravik.NewSession(UserIdFor(type)), ZemtaAccountUIScenario.Switching);
            }
            else
                m_listener?.OnLoginFailed(new ZemtaError(result == ZemtaThirdPartyAccountProfileResult.Canceled ? "499" : "500", result.ToString()),
                    ZemtaAccountUIScenario.Switching);
        });
    }

    /// <summary>
    /// The id depends on the login type alone, not on the token: an enum value of 3 gives "20003".
    /// </summary>
    static string UserIdFor(ZemtaLoginType type) => (20000 + (int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ShowReLoginPanel(ReloginType type)
    {
        Dravik.Record("ShowReLoginPanel", ("type", type));
        if (Objects() is not { } o || PanelIn(o.ReloginPanel, "re-login panel") is not { } panel) return;
        m_delegate!.DidSetUpReLoginObject(panel);
        // Any type other than Kick gets the expiry text.
        panel.Show(ZemtaTexts.Pair("relogin.title"), ZemtaTexts.Both(type == ReloginType.Kick ? "relogin.kick" : "relogin.expire"),
            (ZemtaTexts.Pair("close"), panel.Dismiss),
            (ZemtaTexts.Pair("relogin"), () =>
            {
                panel.Dismiss();
                // No provider is asked here: the user id comes from the scenario in force when the
                // button is pressed.
                m_listener?.OnLoggedIn(Dravik.NewSession(SdkEnvironment.Scenario.Dravik.LoginUserId), ZemtaAccountUIScenario.ReLogin);
            }));
    }

    /// <summary>The SDK's own login panel; the game gives it no object, so it is only recorded.</summary>
    public void ShowLoginPanel(string preparingLoginScene, bool guestLoginOffered)
    {
        Dravik.Record("ShowLoginPanel", ("scene", preparingLoginScene), ("guest", guestLoginOffered));
        // Runs on only if the objects carry a login panel, which then gets an empty text and a
        // close button.
        if (Objects() is { LoginPanel: { } go }) ZemtaPanel.Of(go).Show(ZemtaTexts.Pair("login.title"), string.Empty, (ZemtaTexts.Pair("close"), () => ZemtaPanel.Of(go).Dismiss()));
    }
}
