using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Draws the particle effects below it just over the canvas they sit in.</summary>
public class UIParticleOrder : MonoBehaviour
{
    protected override void Start()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>(true);
        if (canvas == null) return;
        foreach (var ps in gameObject.GetComponentsInChildren<ParticleSystem>(true))
        {
            var r = ps.gameObject.GetComponentInChildren<Renderer>(true);
            if (r != null) r.sortingOrder = canvas.sortingOrder + 1;
        }
    }
}
