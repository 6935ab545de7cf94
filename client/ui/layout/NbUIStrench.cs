using Engine;

namespace Veskar;

/// <summary>Marks a rectangle stretched against the 1440x810 design size; the notch layout moves it with the insets.</summary>
public class NbUIStrench : MonoBehaviour
{
    public static readonly Vector2 DesignSize = new(1440, 810);
}
