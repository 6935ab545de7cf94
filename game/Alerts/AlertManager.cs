/*
 * Turns an Alert into a box on screen. ShowAlert picks the two-button or one-button template, and
 * InitAssets passes the alert to the matching builder, at once if the template is cached or else
 * when its load completes. Both builders let Build create the box and fill in title and text, then
 * connect the buttons and start the countdown through Alert.CompleteTimer. The alert itself
 * carries the box and label references that its countdown and DestroySelf use later.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>Loads the two box templates once and opens a box for every alert shown, on top of earlier ones.</summary>
public class AlertManager : TSingleton<AlertManager>
{
    /// <summary>
    /// Templates by asset name. A null value records a load that failed: the key still counts as
    /// present, so later alerts skip loading and end at the error in Build.
    /// </summary>
    public readonly Dictionary<string, GameObject?> m_assets = new();
    Transform? tipLayer;

    AlertManager() { }

    public void ShowAlert(Alert alert)
    {
        if (alert.m_left != null && alert.m_right != null) InitAssets(RS.Alert, alert, CreateAlert);
        else InitAssets(RS.AlertMin, alert, CreateAlertMin);
    }

    public void InitAssets(string assetName, Alert alert, Action<Alert> builder)
    {
        if (tipLayer == null) tipLayer = LayerChild.Find(UILayer.TipLayer, "pl_dialog");
        if (m_assets.ContainsKey(assetName))
        {
            builder(alert);
            return;
        }
        var assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("no asset service for " + assetName);
            return;
        }
        // The key is added only in the callback, so a second alert shown before then starts its
        // own load and is built by its own callback.
        assets.LoadAssetAsync<GameObject>(assetName, handle =>
        {
            var template = handle.asset as GameObject;
            if (template == null) Debug.LogError(string.Format("load prefab fail:{0}", assetName));
            m_assets[assetName] = template;
            builder(alert);
        });
    }

    UI_Common_AlertMinView? Build<T>(string assetName, Alert alert) where T : UI_Common_AlertMinView, new()
    {
        var template = m_assets.GetValueOrDefault(assetName);
        var box = template != null ? CoreUtils.assetService?.Instantiate(template) : null;
        if (box == null)
        {
            Debug.LogError("alert not shown, no template " + assetName);
            return null;
        }
        if (tipLayer != null) box.transform.SetParent(tipLayer, false);
        box.SetActive(true);
        box.transform.localScale = Vector3.one;
        var rt = RectTransform.Of(box);
        // Anchors at the parent's corners with a zero size delta stretch the box over the whole
        // parent.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        // Must be set before CompleteTimer runs, which returns early while the alert has no box.
        alert.m_gameObject = box;
        // An order of 0 means no canvas of its own, so the box keeps its parent's sorting.
        if (alert.m_sortingOrder != 0)
        {
            var canvas = box.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = alert.m_sortingOrder;
        }
        var view = MonoHelper.AddHotFixViewComponent<T>(box);
        if (view.m_lbl_title_LanguageText != null) view.m_lbl_title_LanguageText.text = alert.m_title ?? Alert.DefaultTitle();
        if (view.m_lbl_text_LanguageText != null) view.m_lbl_text_LanguageText.text = alert.m_text ?? Alert.DefaultText();
        return view;
    }

    public void CreateAlert(Alert alert)
    {
        if (Build<UI_Common_AlertView>(RS.Alert, alert) is not UI_Common_AlertView view) return;
        Wire(alert, alert.m_right, view.m_UI_Model_StandardButton_Blue_sure?.m_btn_languageButton_GameButton,
            view.m_UI_Model_StandardButton_Blue_sure?.m_lbl_Text_LanguageText, Alert.DefaultRightText());
        Wire(alert, alert.m_left, view.m_UI_Model_StandardButton_Red?.m_btn_languageButton_GameButton,
            view.m_UI_Model_StandardButton_Red?.m_lbl_Text_LanguageText, Alert.DefaultLeftText());
        // Comes after both Wire calls because the first tick runs at once and writes to m_TextCom:
        // a countdown of 3 shows "(2)" as soon as the box opens.
        alert.CompleteTimer();
    }

    static void Wire(Alert alert, AlertButtonData? data, Button? button, Text? label, string defaultLabel)
    {
        if (data == null) return;
        if (label != null) label.text = data.m_ButtonText ?? defaultLabel;
        if (button != null)
        {
            // Listeners run in the order added, so the action runs before the box is destroyed.
            if (data.m_ButtonEvent != null) button.onClick.AddListener(data.m_ButtonEvent);
            if (data.m_DestroySelf) button.onClick.AddListener(alert.DestroySelf);
        }
        data.m_TextCom = label;
    }

    public void CreateAlertMin(Alert alert)
    {
        // An alert with no button at all still gets one that closes it.
        var data = alert.m_left ?? alert.m_right ?? (alert.m_right = new AlertButtonData());
        if (Build<UI_Common_AlertMinView>(RS.AlertMin, alert) is not { } view) return;
        var sure = view.m_UI_Model_StandardButton_Blue_sure;
        if (sure?.m_lbl_Text_LanguageText is { } label) label.text = data.m_ButtonText ?? Alert.DefaultRightText();
        // The action replaces closing here: with m_ButtonEvent set, a click runs only that, and
        // m_DestroySelf is not read.
        if (sure?.m_btn_languageButton_GameButton is { } button) button.onClick.AddListener(data.m_ButtonEvent ?? alert.DestroySelf);
        data.m_TextCom = sure?.m_lbl_Text_LanguageText;
        alert.CompleteTimer();
    }
}
