using Engine;

namespace Zemta.Helper.Felvane.Script.Common.View;

/// <summary>Base of the layer's own dialogs: showing one shows its container, hiding the last one hides it.</summary>
public class GameBaseBehaviour : MonoBehaviour
{
    public const string TopParentName = "Felvane-Top";

    public string parentName = "Felvane";

    public void Show()
    {
        var parent = transform.parent?.gameObject;
        if (parent != null && parent.name == parentName && !parent.activeSelf) parent.SetActive(true);
        gameObject.SetActive(true);
        ShowAction();
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        var parent = transform.parent;
        if (parent == null || parent.gameObject.name != parentName || !parent.gameObject.activeSelf) return;
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.activeSelf) return;
        parent.gameObject.SetActive(false);
    }

    protected virtual void ShowAction() { }
    protected virtual void HideAction() { }
}
