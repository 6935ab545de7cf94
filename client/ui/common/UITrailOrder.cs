using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Draws the trails below it just over the canvas they sit in.</summary>
public class UITrailOrder : MonoBehaviour
{
    protected override void Start()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>(true);
        if (canvas == null) return;
        foreach (var trail in gameObject.GetComponentsInChildren<TrailRenderer>(true))
        {
            var r = trail.gameObject.GetComponentInChildren<Renderer>(true);
            if (r != null) r.sortingOrder = canvas.sortingOrder + 1;
        }
    }
}
