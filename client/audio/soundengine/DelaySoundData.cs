using SoundEngine;

namespace Veskar;

/// <summary>An event waiting for its banks: the banks still to load and the callback to post it with.</summary>
public readonly record struct DelaySoundData(uint soundID, HashSet<string> loadBank, Action<object?, EventCallbackType, EventCallbackInfo>? soundCallback);
