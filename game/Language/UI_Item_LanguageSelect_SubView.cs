/*
 * Shows one language as a toggle in a shared group and reports its id when switched on. A new row
 * calls BindGroup and AddValueChange once; each fill then calls SetLanguage followed by Selected,
 * which compares against the id just set.
 */
using Data;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>One language of a row of the language window.</summary>
public class UI_Item_LanguageSelect_SubView : UI_SubView
{
    public const string VIEW_NAME = "UI_Item_LanguageSelect";
    /// <summary>
    /// The value -1 marks an empty slot, which SetLanguage hides.
    /// </summary>
    public int m_id = -1;
    public RectTransform? m_UI_Item_LanguageSelect;
    public GameToggle? m_ck_language_GameToggle;
    public LanguageText? m_lbl_Language_LanguageText;

    public UI_Item_LanguageSelect_SubView(RectTransform root) : base(root)
    {
        m_UI_Item_LanguageSelect = root;
        m_ck_language_GameToggle = FindUI<GameToggle>(root.transform, "ck_language");
        m_lbl_Language_LanguageText = FindUI<LanguageText>(root.transform, "ck_language/lbl_Language");
        BindEvent();
    }

    public void BindGroup(ToggleGroup group)
    {
        // Switched off silently before joining, so a toggle the prefab left on does not enter the
        // group as its selection.
        m_ck_language_GameToggle!.SetIsOnWithoutNotify(false);
        m_ck_language_GameToggle.group = group;
    }

    /// <summary>
    /// Switching off is ignored, so moving from one language to another reports just the new one.
    /// m_id is read when the toggle fires, so a reused item reports the language it shows now.
    /// </summary>
    public void AddValueChange(Action<int> action) =>
        m_ck_language_GameToggle!.onValueChanged.AddListener(on => { if (on) action(m_id); });

    public void SetLanguage(int id)
    {
        m_id = id;
        if (id == -1)
        {
            gameObject!.SetActive(false);
            return;
        }
        gameObject!.SetActive(true);
        var record = CoreUtils.dataService!.QueryRecord<LanguageSetDefine>(id)
                     ?? throw new KeyNotFoundException("no language set record " + id);
        m_lbl_Language_LanguageText!.text = LanguageUtils.getText(record.l_languageID);
    }

    public void Selected(int id) => m_ck_language_GameToggle!.isOn = id == m_id;
}
