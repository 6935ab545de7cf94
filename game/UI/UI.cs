/*
 * Describes how windows behave when opened: presets combine a view type, a layer, an add mode and
 * a close mode, and window entries join a preset to an asset name, a view class and a mask. The
 * Window helper fills in the arguments that the entries share. Static fields are initialised from
 * top to bottom, so a preset has to stand above the windows that use it; moved below them, it
 * would still be null when they read it.
 */
using Veskar;

namespace Hotfix;

/// <summary>The game layer's window presets and the four windows the client itself opens.</summary>
public static class UI
{
    /// <summary>
    /// Presets stack on what is open, except s_fullWindow and s_browserViewInfo, which replace it.
    /// Several pairs, such as s_popWin and s_popWinHide, differ only in the close mode, so check
    /// that argument before swapping one for another.
    /// </summary>
    public static readonly UIViewInfo s_hudView = new(UIViewType.hud, UILayer.HUDLayer, UIAddMode.Stack, UICloseMode.PopWin);
    public static readonly UIViewInfo s_loading = new(UIViewType.FullView, UILayer.LoadingLayer, UIAddMode.Stack, UICloseMode.Hide);
    public static readonly UIViewInfo s_battleLoading = new(UIViewType.FullView, UILayer.LoadingLayer, UIAddMode.Stack, UICloseMode.PopWin);
    public static readonly UIViewInfo s_story = new(UIViewType.FullView, UILayer.StoryLayer, UIAddMode.Stack, UICloseMode.PopWin);
    public static readonly UIViewInfo s_fullViewMenu = new(UIViewType.FullView, UILayer.FullViewMenuLayer, UIAddMode.Stack, UICloseMode.Hide);
    public static readonly UIViewInfo s_windowMenu = new(UIViewType.FullView, UILayer.WindowMenuLayer, UIAddMode.Stack, UICloseMode.PopWin);
    public static readonly UIViewInfo s_fullViewMenuClose = new(UIViewType.FullView, UILayer.FullViewMenuLayer, UIAddMode.Stack, UICloseMode.PopWin);
    public static readonly UIViewInfo s_chat = new(UIViewType.Window, UILayer.ChatLayer, UIAddMode.Stack, UICloseMode.Hide);
    public static readonly UIViewInfo s_fullWindow = new(UIViewType.FullView, UILayer.FullViewLayer, UIAddMode.Replace, UICloseMode.PopWin);
    public static readonly UIViewInfo s_popWin = new(UIViewType.Window, UILayer.WindowLayer, UIAddMode.Stack, UICloseMode.PopWin);
    public static readonly UIViewInfo s_popWinPop = new(UIViewType.Window, UILayer.WindowPopLayer, UIAddMode.Stack, UICloseMode.PopWin);
    /// <summary>
    /// The one preset here that closes with PopAll.
    /// </summary>
    public static readonly UIViewInfo s_popAllWin = new(UIViewType.Window, UILayer.WindowLayer, UIAddMode.Stack, UICloseMode.PopAll);
    public static readonly UIViewInfo s_popWinHide = new(UIViewType.Window, UILayer.WindowLayer, UIAddMode.Stack, UICloseMode.Hide);
    public static readonly UIViewInfo s_popWinPopHide = new(UIViewType.Window, UILayer.WindowPopLayer, UIAddMode.Stack, UICloseMode.Hide);
    public static readonly UIViewInfo s_systemOpen = new(UIViewType.Window, UILayer.SystemOpenLayer, UIAddMode.Stack, UICloseMode.PopWin);
    public static readonly UIViewInfo s_guide = new(UIViewType.Window, UILayer.GuideLayer, UIAddMode.Stack, UICloseMode.Hide);
    public static readonly UIViewInfo s_browserViewInfo = new(UIViewType.FullView, UILayer.BrowserLayer, UIAddMode.Replace, UICloseMode.PopWin);

    // The loading window takes the full-window preset, not s_loading.
    public static readonly UIInfo s_LoadingView = Window("UI_IF_Loading", typeof(UI_IF_LoadingView), s_fullWindow, EnumMaskStatus.kNone);
    // No back key: on a first start nothing lies under it, and closing it would leave an empty screen.
    public static readonly UIInfo s_Pop_Language = Window("UI_Win_Language", typeof(UI_Win_LanguageView), s_popWin, EnumMaskStatus.kOnlyShow, canAndroidBack: false);
    /// <summary>
    /// Shares its preset, and so its layer, with the help tip below.
    /// </summary>
    public static readonly UIInfo s_gameTool = Window("UI_Win_GameTool", typeof(GameToolView), s_popWinPop, EnumMaskStatus.kNone);
    public static readonly UIInfo s_helpTip = Window("UI_Pop_TextTip", typeof(HelpTipView), s_popWinPop, EnumMaskStatus.kTouchCloseAlpha);

    /// <summary>
    /// The back key is allowed unless an entry turns it off, and the pop check is on for all
    /// windows made here.
    /// </summary>
    static UIInfo Window(string asset, Type view, UIViewInfo info, EnumMaskStatus mask, bool canAndroidBack = true) =>
        new(asset, view, info, mask, null, 0, 0, isCheckPop: true, canAndroidBack: canAndroidBack);
}
