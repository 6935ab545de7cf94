namespace SoundEngine;

/// <summary>A bank named in a scene, with the asset key of its file.</summary>
[Serializable]
public sealed class BankReference
{
    public string Name = string.Empty;
    public string Key = string.Empty;
}
