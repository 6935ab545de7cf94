namespace Engine.Fui;

/// <summary>
/// A skeleton's data as an asset: its skins (one of them the default), its animations with their lengths, and the
/// tint it is drawn with. The built <see cref="SkeletonData"/> is cached until <see cref="Clear"/>.
/// </summary>
public class SkeletonDataAsset : Object
{
    public readonly List<string> skinNames = new();
    /// <summary>The default skin's name; empty when the skeleton has none.</summary>
    public string defaultSkinName = string.Empty;
    public readonly Dictionary<string, float> animationLengths = new(StringComparer.Ordinal);
    public Color tint = Color.white;

    private SkeletonData? m_data;

    /// <summary>How many times the data was built (a cleared cache builds it again).</summary>
    public int buildCount { get; private set; }

    /// <summary>The data, built on first use; null for an asset without skins, with an error unless <paramref name="quiet"/>.</summary>
    public SkeletonData? GetSkeletonData(bool quiet)
    {
        if (m_data != null) return m_data;
        if (skinNames.Count == 0)
        {
            if (!quiet) Debug.LogError($"Skeleton data '{name}' has no skins.");
            return null;
        }
        var data = new SkeletonData(name);
        foreach (string skin in skinNames) data.skins.Add(new Skin(skin));
        data.defaultSkin = data.FindSkin(defaultSkinName);
        foreach (var (animation, length) in animationLengths) data.animations[animation] = new SkeletonClip { duration = length };
        buildCount++;
        return m_data = data;
    }

    /// <summary>Forgets the built data; the next use builds it again.</summary>
    public void Clear() => m_data = null;
}

public sealed class SkeletonData(string name)
{
    public string name { get; } = name;
    public readonly List<Skin> skins = new();
    public Skin? defaultSkin;
    public readonly Dictionary<string, SkeletonClip> animations = new(StringComparer.Ordinal);

    public Skin? FindSkin(string? skinName) => skins.Find(s => s.name == skinName);
}

public sealed class Skin(string name)
{
    public string name { get; } = name;
}

/// <summary>One posed instance of skeleton data: its skin, and how often its world transforms were updated.</summary>
public sealed class Skeleton(SkeletonData data)
{
    public SkeletonData data { get; } = data;
    public Skin? skin { get; private set; }
    public int worldTransformUpdates { get; private set; }

    public void SetSkin(Skin? newSkin) => skin = newSkin;

    /// <summary>The named skin; an unknown name leaves the skin as it is and is an error.</summary>
    public void SetSkin(string skinName)
    {
        Skin? found = data.FindSkin(skinName);
        if (found == null)
        {
            Debug.LogError($"Skeleton '{data.name}' has no skin '{skinName}'.");
            return;
        }
        skin = found;
    }

    public void UpdateWorldTransform() => worldTransformUpdates++;
}
