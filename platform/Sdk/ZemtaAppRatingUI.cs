using Engine;

namespace Zemta;

public enum ZemtaAppRatingMode
{
    Disable = 0,
    Standard = 1,
    Minimized = 2,
}

public sealed class ZemtaAppRatingStatus
{
    public ZemtaAppRatingStatus(ZemtaAppRatingMode mode) => Mode = mode;
    public ZemtaAppRatingMode Mode { get; }
}

/// <summary>What the player did in the rating dialogs.</summary>
public interface ZemtaAppRatingUIActionDelegate
{
    void OnLike();
    void OnDislike();
    void OnInStoreRating();
    void OnFeedbackSubmitted();
    void OnFeedbackSubmittingFailed();
}

/// <summary>The dialog a set-up notification is about.</summary>
public sealed class ZemtaAppRatingDialogBehaviour
{
    internal ZemtaAppRatingDialogBehaviour(string name, ZemtaPanel? panel)
    {
        Name = name;
        Panel = panel;
    }

    public string Name { get; }
    public ZemtaPanel? Panel { get; }
}

public sealed class ZemtaAppRatingUIGameObjects
{
    public GameObject? MinimizedRatingPanel { get; set; }
    public GameObject? StandardRatingPanel { get; set; }
    public GameObject? StandardPraiseRatingPanel { get; set; }
    public GameObject? StandardNegativeRatingPanel { get; set; }
    public GameObject? StandardNegativeSubmitRatingPanel { get; set; }
    public GameObject? StandardNegativeSubmitSuccessRatingPanel { get; set; }
}

/// <summary>The game's side of the rating dialogs: the objects to draw in, told when each dialog is set up.</summary>
public abstract class ZemtaAppRatingUIDelegate
{
    public abstract ZemtaAppRatingUIGameObjects WillSetupUIGameObjects();

    /// <summary>Records the set-up; overrides call it first.</summary>
    public virtual void DidSetUpMinimizedRatingPanel(ZemtaAppRatingDialogBehaviour dialog) => Note(dialog);
    public virtual void DidSetUpStandardRatingPanel(ZemtaAppRatingDialogBehaviour dialog) => Note(dialog);
    public virtual void DidSetUpStandardPraiseRatingPanel(ZemtaAppRatingDialogBehaviour dialog) => Note(dialog);
    public virtual void DidSetUpStandardNegativeRatingPanel(ZemtaAppRatingDialogBehaviour dialog) => Note(dialog);
    public virtual void DidSetUpStandardNegativeSubmitRatingPanel(ZemtaAppRatingDialogBehaviour dialog) => Note(dialog);
    public virtual void DidSetUpStandardNegativeSubmitSuccessRatingPanel(ZemtaAppRatingDialogBehaviour dialog) => Note(dialog);

    static void Note(ZemtaAppRatingDialogBehaviour dialog) => Dravik.Record("DidSetUpRatingPanel", ("dialog", dialog.Name));
}

/// <summary>The rating dialogs: standard (like or dislike first) or minimized (rate now or later), by the scenario.</summary>
public sealed class ZemtaAppRatingUI
{
    readonly Dravik m_owner;
    readonly ZemtaAppRatingUIDelegate? m_delegate;
    ZemtaAppRatingUIActionDelegate? m_actions;

    internal ZemtaAppRatingUI(Dravik owner, ZemtaAppRatingUIDelegate? uiDelegate)
    {
        m_owner = owner;
        m_delegate = uiDelegate;
    }

    public bool isWebFeedbackEnabled { get; private set; } = true;

    public void SetIsEnableWebFeedback(bool enabled)
    {
        Dravik.Record("SetIsEnableWebFeedback", ("enabled", enabled));
        isWebFeedbackEnabled = enabled;
    }

    public void SetAppRatingUiActionDelegate(ZemtaAppRatingUIActionDelegate? actions) => m_actions = actions;

    public void RequestReview(Action<ZemtaError, ZemtaAppRatingStatus>? answer)
    {
        var s = SdkEnvironment.Scenario.Rating;
        var mode = Enum.IsDefined(typeof(ZemtaAppRatingMode), s.Mode) ? (ZemtaAppRatingMode)s.Mode : ZemtaAppRatingMode.Disable;
        Dravik.Record("RequestReview", ("mode", mode));
        m_owner.Later(s.Delay, () =>
        {
            var error = string.IsNullOrEmpty(s.Error) ? ZemtaError.None : new ZemtaError(s.Error, "review request failed");
            answer?.Invoke(error, new ZemtaAppRatingStatus(mode));
            if (!error.IsNone()) return;
            if (mode == ZemtaAppRatingMode.Standard) ShowStandard();
            else if (mode == ZemtaAppRatingMode.Minimized) ShowMinimized();
        });
    }

    ZemtaAppRatingUIGameObjects Objects() => m_delegate?.WillSetupUIGameObjects() ?? new ZemtaAppRatingUIGameObjects();

    ZemtaPanel? Open(GameObject? go, string name, string title, string message, Action<ZemtaAppRatingDialogBehaviour> notify,
        params (string, Action)[] buttons)
    {
        if (go == null)
        {
            Debug.LogError("Zemta: no rating dialog " + name);
            return null;
        }
        var panel = ZemtaPanel.Of(go);
        panel.Show(title, message, buttons);
        notify(new ZemtaAppRatingDialogBehaviour(name, panel));
        return panel;
    }

    void ShowMinimized()
    {
        var d = m_delegate!;
        ZemtaPanel? panel = null;
        panel = Open(Objects().MinimizedRatingPanel, "Minimized", ZemtaTexts.Pair("rating.title"), ZemtaTexts.Both("rating.text"), d.DidSetUpMinimizedRatingPanel,
            (ZemtaTexts.Pair("rating.later"), () => panel?.Dismiss()),
            (ZemtaTexts.Pair("rating.rate"), () =>
            {
                panel?.Dismiss();
                m_actions?.OnInStoreRating();
            }));
    }

    void ShowStandard()
    {
        var d = m_delegate!;
        ZemtaPanel? panel = null;
        panel = Open(Objects().StandardRatingPanel, "Standard", ZemtaTexts.Pair("rating.title"), ZemtaTexts.Both("rating.text"), d.DidSetUpStandardRatingPanel,
            (ZemtaTexts.Pair("rating.dislike"), () =>
            {
                panel?.Dismiss();
                m_actions?.OnDislike();
                ShowNegative();
            }),
            (ZemtaTexts.Pair("rating.like"), () =>
            {
                panel?.Dismiss();
                m_actions?.OnLike();
                ShowPraise();
            }));
    }

    void ShowPraise()
    {
        ZemtaPanel? panel = null;
        panel = Open(Objects().StandardPraiseRatingPanel, "StandardPraise", ZemtaTexts.Pair("rating.title"), ZemtaTexts.Both("rating.praise"),
            m_delegate!.DidSetUpStandardPraiseRatingPanel,
            (ZemtaTexts.Pair("rating.later"), () => panel?.Dismiss()),
            (ZemtaTexts.Pair("rating.rate"), () =>
            {
                panel?.Dismiss();
                m_actions?.OnInStoreRating();
            }));
    }

    void ShowNegative()
    {
        ZemtaPanel? panel = null;
        panel = Open(Objects().StandardNegativeRatingPanel, "StandardNegative", ZemtaTexts.Pair("rating.title"), ZemtaTexts.Both("rating.negative"),
            m_delegate!.DidSetUpStandardNegativeRatingPanel,
            (ZemtaTexts.Pair("close"), () => panel?.Dismiss()),
            (ZemtaTexts.Pair("rating.feedback"), () =>
            {
                panel?.Dismiss();
                ShowSubmit();
            }));
    }

    void ShowSubmit()
    {
        ZemtaPanel? panel = null;
        panel = Open(Objects().StandardNegativeSubmitRatingPanel, "StandardNegativeSubmit", ZemtaTexts.Pair("rating.title"), ZemtaTexts.Both("rating.submit.text"),
            m_delegate!.DidSetUpStandardNegativeSubmitRatingPanel,
            (ZemtaTexts.Pair("close"), () => panel?.Dismiss()),
            (ZemtaTexts.Pair("rating.submit"), () =>
            {
                panel?.Dismiss();
                m_actions?.OnFeedbackSubmitted();
                ZemtaPanel? done = null;
                done = Open(Objects().StandardNegativeSubmitSuccessRatingPanel, "StandardNegativeSubmitSuccess", ZemtaTexts.Pair("rating.title"),
                    ZemtaTexts.Both("rating.done"), m_delegate!.DidSetUpStandardNegativeSubmitSuccessRatingPanel, (ZemtaTexts.Pair("ok"), () => done?.Dismiss()));
            }));
    }
}
