namespace SoundEngine;

/// <summary>An event named in a scene; its id is the name's hash.</summary>
[Serializable]
public sealed class EventReference
{
    public string Name = string.Empty;

    public uint Id => SoundNames.Hash(Name);
}
