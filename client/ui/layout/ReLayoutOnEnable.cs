using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Rebuilds its element's layout at once whenever it is enabled.</summary>
public class ReLayoutOnEnable : MonoBehaviour
{
    protected override void OnEnable() => LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(gameObject));
}
