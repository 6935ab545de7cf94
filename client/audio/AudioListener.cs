using Engine;

namespace Veskar;

/// <summary>Carries listener settings for the scenes that set them; the engine's listener does the hearing.</summary>
public class AudioListener : MonoBehaviour
{
    public AnimationCurve m_curve = new();
    public float predis;
    public Vector3 viewcenter3d;
}
