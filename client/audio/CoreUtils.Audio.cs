/*
 * Reads and writes the shared audio service through its ServiceSlot.
 */
namespace Veskar;

public static partial class CoreUtils
{
    public static IAudioService? audioService { get => ServiceSlot<IAudioService>.Get(); set => ServiceSlot<IAudioService>.Set(value); }
}
