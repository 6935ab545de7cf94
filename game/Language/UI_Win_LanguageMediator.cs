/*
 * Runs the language window from loading its row prefabs to applying the choice. InitData reads the
 * flags and the language in force and starts the preload; LoadFinish keeps the prefabs and InitUI
 * fills the list, whose rows arrive in OnItemEnter. Toggles change just m_curLanguage, so nothing
 * is applied until OnSureClick, where m_sureType decides what closes and what opens next.
 */
using Client;
using Data;
using Engine;
using Engine.UI;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>Lists the offered languages two to a row; confirming sets and stores the choice as the window's flags say.</summary>
public class UI_Win_LanguageMediator : GameMediator
{
    /// <summary>
    /// Bits that combine: CloseAll with OpenLoginView is 3, which closes everything and then shows
    /// the loading window. DonotClose acts in OnCloseClick alone; a confirm that saves does not
    /// consult it.
    /// </summary>
    [Flags]
    public enum SureType
    {
        None = 0,
        CloseAll = 1,
        OpenLoginView = 2,
        DonotClose = 4,
        AlwaysSave = 8,
        ResetScene = 16,
    }

    public const string NameMediator = "UI_Win_LanguageMediator";
    public readonly Dictionary<string, GameObject?> m_assetDic = new();
    public readonly List<LanguageSetDefine> m_languages = new();
    /// <summary>
    /// The pending choice: it starts as the language in force and may differ from it until
    /// confirmed.
    /// </summary>
    public int m_curLanguage;
    public int m_sureType;
    public UI_Win_LanguageView? view;
    public ToggleGroup? m_group;

    public UI_Win_LanguageMediator(object? viewComponent) : base(NameMediator, viewComponent) { }

    bool Has(SureType flag) => (m_sureType & (int)flag) != 0;

    public override void HandleNotification(INotification notification) { }

    public override void InitData()
    {
        // The opener must pass the flags as the window's data; the unboxing cast throws on null.
        m_sureType = (int)view!.data!;
        m_curLanguage = LanguageUtils.GetLanguage();
        var names = view.m_sv_list_view_ListView?.ItemPrefabDataList ?? new List<string>();
        ClientUtils.PreLoadRes(view.gameObject, names, LoadFinish);
    }

    public override void BindUIData()
    {
        view!.m_UI_Model_StandardButton_Blue_sure?.AddClickEvent(OnSureClick);
        var frame = view.m_UI_Model_Window_Type2;
        if (frame == null) return;
        // Both frame buttons share OnCloseClick, so DonotClose disables the two together.
        frame.setCloseHandle(OnCloseClick);
        frame.setBackHandle(OnCloseClick);
        frame.setWindowTitle("选择语言（缺少id）");
    }

    public override void BindUIEvent() { }

    public void LoadFinish(Dictionary<string, IAsset> loaded)
    {
        // An asset that is not a GameObject is stored as null, and InitUI filters it out.
        foreach (var (name, handle) in loaded) m_assetDic[name] = handle.asset as GameObject;
        InitUI();
    }

    public void InitUI()
    {
        var list = view!.m_sv_list_view_ListView!;
        var templates = new Dictionary<string, GameObject>();
        foreach (var (name, template) in m_assetDic) if (template != null) templates[name] = template;
        list.SetInitData(templates, new FuncTab { ItemEnter = OnItemEnter });
        // The list has logged the template it lacks; without it there is nothing to show.
        if (list.ItemPrefabDataList.Any(n => !templates.ContainsKey(n))) return;
        m_languages.Clear();
        foreach (var r in CoreUtils.dataService!.QueryRecords<LanguageSetDefine>())
            if (r.enumSwitch != 0) m_languages.Add(r);
        // The group must exist before FillContent, because OnItemEnter binds new rows to it.
        m_group = list.gameObject.AddComponent<ToggleGroup>();
        // Rounds up so an odd last language gets its own row: 5 languages give 3 rows, 4 give 2.
        list.FillContent((m_languages.Count + 1) / 2);
    }

    public void OnItemEnter(ListItem item)
    {
        UI_LC_Language_SubView row;
        // Listeners are added just when the row object is created; adding them on reuse would make
        // one click call OnValueChange several times. The row is kept in item.data for later
        // entries.
        if (!item.isInit)
        {
            row = new UI_LC_Language_SubView(RectTransform.Of(item.go!));
            row.BindGroup(m_group!);
            item.data = row;
            row.AddValueChange(OnValueChange);
        }
        else row = (UI_LC_Language_SubView)item.data!;
        // With 5 languages, row 2 takes index 4 on the left; index 5 is past the end, so the right
        // id is -1.
        int left = m_languages[2 * item.index].ID;
        int right = 2 * item.index + 1 < m_languages.Count ? m_languages[2 * item.index + 1].ID : -1;
        row.SetLanguageId(left, right);
        row.Selected(m_curLanguage);
    }

    public void OnValueChange(int id) => m_curLanguage = id;

    public void OnSureClick()
    {
        // An unchanged choice counts as a plain close unless AlwaysSave is set, so nothing is
        // stored.
        if (LanguageUtils.GetLanguage() == m_curLanguage && !Has(SureType.AlwaysSave))
        {
            OnCloseClick();
            return;
        }
        LanguageUtils.SetLanguage(m_curLanguage);
        LanguageUtils.SaveCache();
        var ui = CoreUtils.uiManager;
        if (Has(SureType.CloseAll)) ui?.CloseAll(false, false);
        else if (Has(SureType.OpenLoginView) && ui != null)
        {
            // This window goes once the loading window is up under it: no empty frame between the two.
            ui.ShowUI(UI.s_LoadingView, () => ui.CloseUI(UI.s_Pop_Language, true, false, false), null);
            return;
        }
        else ui?.CloseUI(UI.s_Pop_Language, true, false, false);
        // Reached with OpenLoginView just after CloseAll, since the branch above returns; with no
        // UI manager it does nothing.
        if (Has(SureType.OpenLoginView)) ui?.ShowUI(UI.s_LoadingView, null, null);
    }

    public void OnCloseClick()
    {
        if (Has(SureType.DonotClose)) return;
        CoreUtils.uiManager?.CloseUI(UI.s_Pop_Language, true, false, false);
    }
}
