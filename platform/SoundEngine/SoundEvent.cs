using Engine;

namespace SoundEngine;

/// <summary>An event placed on an object: posts its reference; when disabled, its stop handler may post the matching stop.</summary>
public sealed class SoundEvent : MonoBehaviour
{
    public EventReference? reference;
    public readonly List<string> triggerList = new();
    public string eventName = string.Empty;
    /// <summary>(component, event name, disabling) → whether a stop was posted.</summary>
    public Func<SoundEvent, string, bool, bool>? stopHandler;
    public uint playingId;

    public uint Post(EventCallbackType flags, Action<object?, EventCallbackType, EventCallbackInfo>? callback, object? cookie)
    {
        if (reference == null) return 0;
        playingId = SoundSystem.Current.PostEvent(reference.Id, gameObject, flags, callback, cookie);
        return playingId;
    }

    /// <summary>Stops this component's voice.</summary>
    public void Stop(int durationMs) => SoundSystem.Current.StopPlayingID(playingId, durationMs);

    protected override void OnDisable()
    {
        if (stopHandler != null && eventName.Length > 0) stopHandler(this, eventName, true);
    }
}
