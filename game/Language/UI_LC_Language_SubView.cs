/*
 * Lets the list treat two language items as one row by passing each call to the left item and then
 * the right. Both children must exist in the prefab, because the forwarding methods use them
 * without a null check.
 */
using Engine.UI;

namespace Hotfix;

/// <summary>One row of the language window: two languages side by side.</summary>
public class UI_LC_Language_SubView : UI_SubView
{
    public const string VIEW_NAME = "UI_LC_Language";
    public HorizontalLayoutGroup? m_UI_LC_Language_HorizontalLayoutGroup;
    public UI_Item_LanguageSelect_SubView? m_UI_Item_LanguageSelect1;
    public UI_Item_LanguageSelect_SubView? m_UI_Item_LanguageSelect2;

    public UI_LC_Language_SubView(RectTransform root) : base(root)
    {
        m_UI_LC_Language_HorizontalLayoutGroup = root.gameObject.GetComponent<HorizontalLayoutGroup>();
        if (FindUI<RectTransform>(root.transform, "UI_Item_LanguageSelect1") is { } a) m_UI_Item_LanguageSelect1 = new UI_Item_LanguageSelect_SubView(a);
        if (FindUI<RectTransform>(root.transform, "UI_Item_LanguageSelect2") is { } b) m_UI_Item_LanguageSelect2 = new UI_Item_LanguageSelect_SubView(b);
        BindEvent();
    }

    /// <summary>
    /// Both items join the group they are given, so a group shared by several rows allows one
    /// selection across them all.
    /// </summary>
    public void BindGroup(ToggleGroup group)
    {
        m_UI_Item_LanguageSelect1!.BindGroup(group);
        m_UI_Item_LanguageSelect2!.BindGroup(group);
    }

    public void AddValueChange(Action<int> action)
    {
        m_UI_Item_LanguageSelect1!.AddValueChange(action);
        m_UI_Item_LanguageSelect2!.AddValueChange(action);
    }

    /// <summary>
    /// A right id of -1 hides the right item, as in the last row of an odd number of languages.
    /// </summary>
    public void SetLanguageId(int left, int right)
    {
        m_UI_Item_LanguageSelect1!.SetLanguage(left);
        m_UI_Item_LanguageSelect2!.SetLanguage(right);
    }

    /// <summary>
    /// Both items are told, so the one that does not match is asked to switch off.
    /// </summary>
    public void Selected(int id)
    {
        m_UI_Item_LanguageSelect1!.Selected(id);
        m_UI_Item_LanguageSelect2!.Selected(id);
    }
}
