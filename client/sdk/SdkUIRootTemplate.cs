using Engine;
using Engine.UI;
using Zemta.Helper.Felvane.Script.Init;

namespace Client;

/// <summary>
/// The helper layer's UI root: a screen canvas with the main-thread component and, inactive until the SDK draws in
/// them, the SlateGrey landscape objects the helpers hand the SDK.
/// </summary>
public static class SdkUIRootTemplate
{
    public const string Key = "FelvaneUIRoot";

    /// <summary>Every panel object, in drawing order (later ones on top).</summary>
    public static readonly string[] PanelNames =
    {
        "SignedAgreementsEntranceSlateGrey",
        "AccountUIProfileManagementPanelSlateGrey", "AccountUIAccountSwitchingPanelSlateGrey", "AccountUIAccountReloginPanelSlateGrey",
        "AgreementSignListDialogSlateGrey", "AgreementSignedDialogSlateGrey", "AgreementSignedConfirmDialogSlateGrey", "AgreementSigningDialogSlateGrey",
        "AppRatingMinimizedDialogSlateGrey", "AppRatingStandardDialogSlateGrey", "AppRatingStandardPraiseDialogSlateGrey",
        "AppRatingStandardNegativeDialogSlateGrey", "AppRatingStandardNegativeSubmitDialogSlateGrey", "AppRatingStandardNegativeSubmitSuccessDialogSlateGrey",
        "ComplianceDialogYellowG",
    };

    public const string ErrorDialogPath = "ErrorTipDialogSlateGrey/ErrorTipDialogRoot";

    public static void Build(GameObject root)
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<AssistBehaviour>();
        var events = new GameObject("EventSystem");
        events.transform.SetParent(root.transform, false);
        events.AddComponent<EventSystem>();
        foreach (var name in PanelNames) Panel(name, root.transform);
        var tip = Panel("ErrorTipDialogSlateGrey", root.transform);
        tip.SetActive(true);
        Panel("ErrorTipDialogRoot", tip.transform);
    }

    // A full-screen object that dims what lies under it while the SDK shows a panel in it.
    static GameObject Panel(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        if (name != "ErrorTipDialogSlateGrey") go.AddComponent<Image>().color = new Color(0, 0, 0, 0.55f);
        go.SetActive(false);
        return go;
    }
}
