namespace SoundEngine;

/// <summary>What a posted event reports back.</summary>
[Flags]
public enum EventCallbackType
{
    None = 0,
    EndOfEvent = 1,
}
