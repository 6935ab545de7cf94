namespace SoundEngine;

/// <summary>What the engine tells a callback: the event, its playing id and the object it played on.</summary>
public sealed class EventCallbackInfo
{
    public uint eventID;
    public uint playingID;
    public Engine.GameObject? gameObject;
}
