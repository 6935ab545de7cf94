using Engine.UI;
using Zemta.Helper.Felvane.Script.Common.View;

namespace Zemta.Helper.Felvane.Script.Init.AppconfBoard;

/// <summary>What the four board dialogs share: a title, a message, a confirm and maybe a close button, set in the scene.</summary>
public abstract class BoardDialog : GameBaseBehaviour
{
    public Text? title;
    public Text? message;
    public Button? close;
    public Button? confirm;

    public void SetTitle(string text)
    {
        if (title != null) title.text = text;
    }

    public void SetConfirmText(string text) => SetButtonText(confirm, text);

    protected static void SetButtonText(Button? button, string text)
    {
        var label = button?.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
    }

    protected void SetMessage(string? text)
    {
        if (message != null) message.text = text ?? string.Empty;
    }

    /// <summary>Registers the instance, hides the dialog and wires its buttons.</summary>
    protected override void Start()
    {
        Register();
        gameObject.SetActive(false);
        close?.onClick.AddListener(OnClose);
        confirm?.onClick.AddListener(OnConfirm);
    }

    protected abstract void Register();
    protected virtual void OnClose() { }
    protected abstract void OnConfirm();
}
