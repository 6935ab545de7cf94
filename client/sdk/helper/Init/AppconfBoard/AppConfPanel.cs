/*
 * Reads the raw primary configuration, parses it and shows at most one board dialog at a time, in
 * a fixed order: maintenance, forced update, optional update, login notice. The panel holds the
 * scripts' callbacks, which Init must store before ShowDialog runs because the dialogs use them to
 * decide. Each dialog is reached through its shared instance, registered by its own Start, and one
 * that is not registered is passed over. The finish callback runs at once when nothing has to be
 * shown; otherwise it is handed to the optional update or the login notice, while maintenance and
 * a forced update hold the player.
 */
using System.Collections;
using System.Text.Json;
using Engine;
using Engine.Networking;
using Engine.UI;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Common.View;
using Zemta.Helper.Felvane.Script.Init.bean;

namespace Zemta.Helper.Felvane.Script.Init.AppconfBoard;

/// <summary>
/// Decides from the primary configuration whether the player goes on or first sees maintenance, a forced or an
/// optional update, or a login notice; on the maintenance road it offers the social network's button.
/// </summary>
public class AppConfPanel : GameBaseBehaviour
{
    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    public static AppConfPanel? instance { get => Helpers.appConfPanelInstance; set => Helpers.appConfPanelInstance = value; }
    public static AppConfPanel? SharedInstance => instance;

    public Image? socialLogoImage;
    public Button? socialBtn;
    public string? socialUrl;
    /// <summary>
    /// Receives the configured server ids, or an empty text when there are none; true lets the
    /// player in despite maintenance.
    /// </summary>
    public Func<string, bool>? enterGameByServerIds;
    /// <summary>
    /// Receives the configured version text; only true brings the dialog up, so an unset callback
    /// means no update is asked for. The same holds for needAppUpdate.
    /// </summary>
    public Func<string, bool>? needForceAppUpdate;
    public Func<string, bool>? needAppUpdate;
    public Action? refreshAction;

    /// <summary>
    /// Wires the button once and keeps it hidden until the maintenance road has both a logo and an
    /// address.
    /// </summary>
    protected override void Start()
    {
        instance = this;
        socialBtn?.onClick.AddListener(SocialOnClick);
        HideSocial();
    }

    void HideSocial()
    {
        socialLogoImage?.gameObject.SetActive(false);
        socialBtn?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Replaces all four callbacks together, so a null argument clears the one set before.
    /// </summary>
    public void Init(Func<string, bool>? enterGameByServerIds, Func<string, bool>? needForceAppUpdate, Func<string, bool>? needAppUpdate, Action? refreshAction)
    {
        this.enterGameByServerIds = enterGameByServerIds;
        this.needForceAppUpdate = needForceAppUpdate;
        this.needAppUpdate = needAppUpdate;
        this.refreshAction = refreshAction;
    }

    /// <summary>
    /// Calls finish immediately when the configuration is missing, has no raw text, cannot be
    /// parsed or asks for no dialog. In the remaining case the panel becomes active and the shown
    /// dialog decides whether finish ever runs.
    /// </summary>
    public void ShowDialog(ZemtaPrimaryAppConf? primaryConfig, Action? finish)
    {
        LogUtils.Info("AppConfPanel.ShowDialog");
        if (primaryConfig?.GetRawString() == null)
        {
            LogUtils.Info("AppConfPanel.ShowDialog , primaryConfig or GetRawString == null");
            finish?.Invoke();
            return;
        }
        string raw = primaryConfig.GetRawString()!;
        LogUtils.Info("primaryConfig.GetRawString():" + raw);
        AppconfBean? bean;
        try
        {
            bean = AppconfBean.Parse(raw);
        }
        catch (JsonException e)
        {
            // An unreadable configuration lets the player go on rather than wait on nothing.
            LogUtils.Error(LogUtils.DefaultTag, "primary configuration not readable: " + e.Message);
            finish?.Invoke();
            return;
        }
        if (CheckOperationState(primaryConfig, bean, finish)) gameObject.SetActive(true);
        else finish?.Invoke();
    }

    /// <summary>
    /// Returns true as soon as one dialog is showing, and the later ones are then not asked. With
    /// both a forced and an optional update due, only the forced one appears.
    /// </summary>
    bool CheckOperationState(ZemtaPrimaryAppConf config, AppconfBean bean, Action? finish)
    {
        if (MaintainDialog.SharedInstance is { } maintain && maintain.IsShowDialog(config, bean, enterGameByServerIds, refreshAction))
        {
            socialUrl = bean.url?.socialUrl;
            string? logo = bean.url?.socialLogo;
            // The button needs both values: without the address a click would do nothing, and
            // without the logo there is no picture to show.
            if (!string.IsNullOrEmpty(logo) && !string.IsNullOrEmpty(socialUrl)) StartCoroutine(GetSocialLogoImage(logo));
            return true;
        }
        // Reached only when maintenance does not apply, so a button left from an earlier
        // maintenance check is cleared.
        HideSocial();
        if (ForceUpdateDialog.SharedInstance is { } force && force.IsShowDialog(config, bean, needForceAppUpdate)) return true;
        if (GeneralUpdateDialog.SharedInstance is { } general && general.IsShowDialog(config, bean, needAppUpdate))
        {
            // The optional update is not the end of the road: closing it still checks the login
            // notice. If the notice shows, it takes over finish for its confirm button; if not,
            // finish runs here, so it is called from one place only.
            general.onCloseAction = () =>
            {
                if (!CheckLoginNotice(config, bean, finish)) finish?.Invoke();
            };
            return true;
        }
        return CheckLoginNotice(config, bean, finish);
    }

    static bool CheckLoginNotice(ZemtaPrimaryAppConf config, AppconfBean bean, Action? finish) =>
        LoginNoticeDialog.SharedInstance is { } notice && notice.IsShowDialog(config, bean, finish);

    /// <summary>
    /// Accepts absolute http and https addresses; null, a relative path or another scheme such as
    /// ftp gives false.
    /// </summary>
    static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Leaves the button hidden on each failure: a bad address, a failed request or data that is no
    /// image. The using declaration disposes of the request when the coroutine ends.
    /// </summary>
    IEnumerator GetSocialLogoImage(string logo)
    {
        if (!IsWebAddress(logo))
        {
            LogUtils.Error(LogUtils.DefaultTag, "social logo is not a web address: " + logo);
            yield break;
        }
        using var request = WebRequest.Get(logo);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            LogUtils.Error(LogUtils.DefaultTag, "social logo " + logo + ": " + request.error);
            yield break;
        }
        // The 2 by 2 size is only a start; the sprite's rectangle takes width and height from the
        // texture after the image has been loaded.
        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(request.downloadHandler?.data ?? Array.Empty<byte>()))
        {
            LogUtils.Error(LogUtils.DefaultTag, "social logo " + logo + " is not an image");
            yield break;
        }
        if (socialLogoImage != null)
        {
            socialLogoImage.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0, 0));
            socialLogoImage.gameObject.SetActive(true);
        }
        socialBtn?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Opens the address stored by the last maintenance check, and checks it here because only the
    /// logo address was checked before.
    /// </summary>
    public void SocialOnClick()
    {
        LogUtils.Info("SocialOnClick socialUrl : " + socialUrl);
        if (string.IsNullOrEmpty(socialUrl)) return;
        if (!IsWebAddress(socialUrl))
        {
            LogUtils.Error(LogUtils.DefaultTag, "social address is not a web address; not opened: " + socialUrl);
            return;
        }
        ZemtaNativeUtils.ShareInstance().OpenBrowser(socialUrl);
    }
}
