/*
 * Declares how windows are opened, closed and looked up. One UIInfo serves as the handle for
 * ShowUI, HideUI and CloseUI, while other members go by numeric id, layer or group. The HUD
 * manager also takes its camera, canvas and layer root from here.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>The window manager: opens and closes windows on their layers, keeps the window stack and the back key.</summary>
public interface IUIManager : IModule
{
    void SetExitGame(Action exit);
    void AddShowUIListener(OnShowUI listener);
    void RemoveShowUIListener(OnShowUI listener);
    void AddCloseUIListener(OnCloseUI listener);
    void RemoveCloseUIListener(OnCloseUI listener);
    void OpenUIByID(int uiid, Action? callback = null, object? data = null);
    void ShowUI(UIInfo info, Action? callback = null, object? data = null);
    void HideUI(UIInfo info);
    void CloseUI(UIInfo info, bool IsManual = true, bool IsForceClose = false, bool returnToLogin = false);
    void CloseAll(bool isForceClose = false, bool returnToLogin = false);
    void CloseLayerUI(UILayer layer, bool isForceClose = false, bool returnToLogin = false);
    void CloseGroupUI(int group, bool isForceClose = false, bool returnToLogin = false);
    bool ExistUI(UIInfo info);
    bool ExistUI(int uiId);
    int LayerCount(UILayer layer);
    UIInfo? GetUI(int uiId);
    Canvas? GetCanvas();
    Camera? GetUICamera();
    /// <summary>
    /// The HUD manager passes a UILayer value cast to int. The result can be null, so callers check
    /// it before searching its children.
    /// </summary>
    RectTransform? GetUILayer(int layerIndex);
    bool IsHasPopView();
    bool PopLastWindowView();
    void SetGuideStatus(bool status);
    void AddUIPopStack(UIPopValue value);
    void RemoveUIPopStack(UIPopValue value);
    void ClearUIPopStack();
}
