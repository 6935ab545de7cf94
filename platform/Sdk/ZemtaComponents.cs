using Engine;
using Engine.UI;

namespace Zemta;

/// <summary>A text the SDK fills with its own localised strings.</summary>
public class ZemtaCustomizedText : Text { }

/// <summary>The SDK's loading dialog, shown while a request is under way.</summary>
public class ZemtaCommonLoadingDialog : MonoBehaviour { }

/// <summary>The SDK's error dialog: once <see cref="Init"/> ran on an object, the SDK shows its alerts there.</summary>
public class ZemtaCommonErrorDialog : MonoBehaviour
{
    /// <summary>The dialog the SDK shows alerts in: the last one made ready.</summary>
    public static ZemtaCommonErrorDialog? current { get => DialogSlot.current; internal set => DialogSlot.current = value; }

    public bool isReady { get; private set; }

    public void Init()
    {
        isReady = true;
        current = this;
        SdkEnvironment.Recorder.Record("Dravik", "ZemtaCommonErrorDialog.Init", ("object", gameObject.name));
    }

    /// <summary>Draws an alert with one button that closes it (and runs the action given).</summary>
    internal static void ShowAlert(string title, string message, string button, Action? onClose = null)
    {
        var dialog = current;
        if (dialog == null || !dialog)
        {
            Debug.LogError("Zemta: no error dialog to show \"" + title + "\": " + message);
            return;
        }
        var panel = ZemtaPanel.Of(dialog.gameObject);
        panel.Show(title, message, (button, () =>
        {
            panel.Dismiss();
            onClose?.Invoke();
        }));
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class ErrorDialogSlot
    {
        public ZemtaCommonErrorDialog? current;
    }

    private static ErrorDialogSlot DialogSlot => RunState<ErrorDialogSlot>.Value;
}

/// <summary>A dialog described by the game: title, message and the action of its one button.</summary>
public sealed class ZemtaSimpleErrorDialogProvider
{
    public string Title { get; set; } = string.Empty;
    public string Message { get; set; } = string.Empty;
    public Action? OkButtonAction { get; set; }
}

public sealed class ZemtaErrorDialogUtils
{
    static readonly ZemtaErrorDialogUtils s_shared = new();
    public static ZemtaErrorDialogUtils SharedInstance => s_shared;

    public void ShowErrorDialog(ZemtaSimpleErrorDialogProvider provider, ZemtaPrefabLoadType loadType)
    {
        SdkEnvironment.Recorder.Record("Dravik", "ShowErrorDialog", ("title", provider.Title), ("loadType", loadType));
        ZemtaCommonErrorDialog.ShowAlert(provider.Title, provider.Message, ZemtaTexts.Get("ok"), provider.OkButtonAction);
    }
}
