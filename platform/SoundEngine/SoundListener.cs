using Engine;

namespace SoundEngine;

/// <summary>Where the sound engine hears from; the default one is used when no other is enabled.</summary>
public sealed class SoundListener : MonoBehaviour
{
    public bool isDefaultListener;
}
