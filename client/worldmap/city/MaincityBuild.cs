using Engine;
using Veskar;

namespace Client;

/// <summary>One building of the player's city, as the scripts see it: its building id, the box that takes its clicks, its name plate and its state animator.</summary>
public sealed class MaincityBuild : MonoBehaviour
{
    public int m_id;
    public BoxCollider? m_body;
    public GameObject? m_nameObj;
    public Animator? m_stateAnimator;
}
