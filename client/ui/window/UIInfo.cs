/*
 * Describes a window by its view class, asset, settings and linked children, and holds the live
 * objects UIManager fills in while it is open. The constructor enters it in a per-run table by id,
 * where OpenUIByID looks it up. UIManager.Remove clears the live objects, so the same description
 * can be opened again.
 */
using Engine;

namespace Veskar;

/// <summary>One window's description, shared by every opening of that window; also carries its live state.</summary>
public sealed class UIInfo
{
    private static UIInfoTable Table => RunState<UIInfoTable>.Value;
    public static Dictionary<int, UIInfo> UIInfoDic => Table.UIInfoDic;

    public string assetName;
    public UIViewInfo info;
    public int uiId;
    public int group;
    public Type viewClass;
    public GameView? View;
    public ViewBinder? gameView;
    /// <summary>
    /// Null until loading has finished and again after removal; UIManager uses that null to tell
    /// that there is nothing to close.
    /// </summary>
    public GameObject? uiObj;
    public bool autoPlayUISound = true;
    public string OpenSound = "Sound_Ui_CommonOpenUi";
    public string CloseSound = "Sound_Ui_CommonCloseUi";
    public GameObject? maskObj;
    public EnumMaskStatus maskStatus;
    public bool isJumpPopCheck;
    public UIInfo[] linkUI;
    /// <summary>
    /// Set by ShowLinked before a child is shown; non-null makes UIManager attach the window to
    /// this parent rather than place it in a layer.
    /// </summary>
    public UIInfo? ParentUI;
    public bool CanAndroidBack = true;

    public UIInfo(string assetName, Type viewClass, UIViewInfo info, EnumMaskStatus maskStatus = EnumMaskStatus.kNone, UIInfo[]? linkUI = null,
        int uiId = 0, int group = 0, bool isCheckPop = false, bool canAndroidBack = true)
    {
        this.assetName = assetName;
        this.viewClass = viewClass;
        this.info = info;
        this.maskStatus = maskStatus;
        this.linkUI = linkUI ?? Array.Empty<UIInfo>();
        this.uiId = uiId;
        this.group = group;
        isJumpPopCheck = isCheckPop;
        CanAndroidBack = canAndroidBack;
        // An id of 0 stays out of the table. A repeated positive id replaces the earlier entry.
        if (uiId > 0) UIInfoDic[uiId] = this;
    }

    public UIInfo SetMute()
    {
        autoPlayUISound = false;
        return this;
    }

    public UIInfo SetSoundAssetName(string? open, string? close)
    {
        if (!string.IsNullOrEmpty(open)) OpenSound = open;
        if (!string.IsNullOrEmpty(close)) CloseSound = close;
        return this;
    }

    public override string ToString() => $"{viewClass.Name} {assetName}";
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class UIInfoTable
{
    public Dictionary<int, UIInfo> UIInfoDic = new();
}
