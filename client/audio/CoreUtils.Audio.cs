namespace Veskar;

public static partial class CoreUtils
{
    private static readonly ServiceSlot<IAudioService> s_audio = Slot<IAudioService>();
    public static IAudioService? audioService { get => s_audio.Get(); set => s_audio.Set(value); }
}
