/*
 * Gives the big blue button its own type, adding no behaviour.
 */
using Engine.UI;

namespace Hotfix;

public class UI_Model_StandardButton_Blue_big_SubView : UI_Model_StandardButton_Blue_SubView
{
    public UI_Model_StandardButton_Blue_big_SubView(RectTransform root) : base(root) { }
}
