using Engine;
using Engine.UI;

namespace Hotfix;

/// <summary>The two-button alert box: the one-button box's children and a red button.</summary>
public class UI_Common_AlertView : UI_Common_AlertMinView
{
    public UI_Model_StandardButton_Red_SubView? m_UI_Model_StandardButton_Red;

    public override void BindSingleUI(GameObject obj)
    {
        base.BindSingleUI(obj);
        if (FindUI<RectTransform>(obj.transform, "img_bg/UI_Model_StandardButton_Red") is { } red)
            m_UI_Model_StandardButton_Red = new UI_Model_StandardButton_Red_SubView(red);
    }
}
