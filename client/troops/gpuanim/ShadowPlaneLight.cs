using Engine;

namespace Client;

/// <summary>The scene's shadow light, published as the one live instance.</summary>
public sealed class ShadowPlaneLight : MonoBehaviour
{
    private static ShadowPlaneLightSlot Slot => RunState<ShadowPlaneLightSlot>.Value;
    public static ShadowPlaneLight? Instance { get => Slot.Instance; set => Slot.Instance = value; }

    public Light? LightForShadow;

    protected override void Awake() => Instance = this;

    // Only the published instance clears it: an older one going must not hide a newer live light.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class ShadowPlaneLightSlot
{
    public ShadowPlaneLight? Instance;
}
