using Engine;
using SoundEngine;

namespace Veskar;

/// <summary>Passed through the engine with an object event, so its end finds the object again.</summary>
public sealed record Cookie(SoundEvent kEvent, GameObject go, string eventName);
