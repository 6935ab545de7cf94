using Engine;

namespace SoundEngine;

/// <summary>Ticks its sound engine once a frame on the engine's unscaled clock.</summary>
public sealed class SoundSystemDriver : MonoBehaviour
{
    public SoundSystem? system;

    protected override void Update() => system?.Update(Time.unscaledDeltaTime);
}
