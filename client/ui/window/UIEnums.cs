/*
 * Supplies the layer, mode and mask values that a UIInfo carries and UIManager branches on, plus
 * the listener delegates.
 */
namespace Veskar;

// The numbers are stored in the game's window tables.
public enum UILayer
{
    /// <summary>
    /// Order matters: UIManager.CountsAsPop compares by number, so ChatLayer (3) and above can
    /// count, while 0 to 2 cannot.
    /// </summary>
    HUDLayer = 0, FullViewLayer = 1, FullViewMenuLayer = 2, ChatLayer = 3, StoryLayer = 4, WindowLayer = 5, WindowMenuLayer = 6,
    WindowPopLayer = 7, GuideLayer = 8, TipLayer = 9, SystemOpenLayer = 10, LoadingLayer = 11, BrowserLayer = 12,
}

public enum UIViewType { hud = 0, FullView = 1, Window = 2, Fix = 3 }

public enum UIAddMode { Replace = 0, Stack = 1 }

public enum UICloseMode { PopAll = 0, PopWin = 1, Hide = 2, Move = 3, Recycle = 4 }

public enum EnumMaskStatus { kNone = 0, kOnlyShow = 1, kTouchClose = 2, kTouchCloseAlpha = 3, kNoMaskNoTouch = 4, KNoMaskTouchScale = 5 }

public delegate void OnShowUI(UIInfo info);

public delegate void OnCloseUI(UIInfo info);
