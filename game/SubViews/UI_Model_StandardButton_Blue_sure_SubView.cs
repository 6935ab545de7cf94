/*
 * A blue button type whose AddClickEvent hides the base method and forwards to it.
 */
using Engine.UI;

namespace Hotfix;

public class UI_Model_StandardButton_Blue_sure_SubView : UI_Model_StandardButton_Blue_SubView
{
    public UI_Model_StandardButton_Blue_sure_SubView(RectTransform root) : base(root) { }

    public new void AddClickEvent(Action action) => base.AddClickEvent(action);
}
