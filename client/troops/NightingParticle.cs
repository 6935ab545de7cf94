using Engine;

namespace Client;

/// <summary>The night light of a unit view: a particle that stops on a fade-out and is destroyed on its return.</summary>
public sealed class NightingParticle : MonoBehaviour
{
    public bool stopped { get; private set; }

    public void StopParticle()
    {
        stopped = true;
        if (GetComponent<ParticleSystem>() is { } ps) ps.Stop();
    }

    public void DestroyParticle() => Destroy(gameObject);
}
