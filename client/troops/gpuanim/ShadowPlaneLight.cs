using Engine;

namespace Client;

/// <summary>The scene's shadow light, published as the one live instance.</summary>
public sealed class ShadowPlaneLight : MonoBehaviour
{
    public static ShadowPlaneLight? Instance;

    public Light? LightForShadow;

    protected override void Awake() => Instance = this;

    // Only the published instance clears it: an older one going must not hide a newer live light.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
