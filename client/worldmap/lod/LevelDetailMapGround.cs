using Engine;
using Veskar;

namespace Client;

/// <summary>
/// A map ground piece: its material by level, "{name}_mat" close up and "{name}_lod1" one level out, loaded
/// through the asset service. A material that does not load leaves the current one in place.
/// </summary>
public class LevelDetailMapGround : LevelDetailBase
{
    private readonly GameObject? m_made_for;
    private bool m_destroyed;
    // Only the latest request may set the material, so a slow earlier load cannot undo a later level.
    private int m_load_stamp;

    /// <param name="owner">The object whose material changes; none means the host's own (each template copy its own).</param>
    public LevelDetailMapGround(GameObject? owner = null)
    {
        m_made_for = owner;
    }

    private GameObject? m_owner => m_made_for ?? gameObject;

    public override void UpdateLod()
    {
        if (IsLodChanged()) UpdateMaterial();
    }

    public override void OnSpawn()
    {
        UpdateMaterial();
        base.OnSpawn();
    }

    public override void OnDestroy()
    {
        m_destroyed = true;
        base.OnDestroy();
    }

    /// <summary>The material name for a level, or null when the level keeps the current material.</summary>
    public static string? MaterialName(string objectName, int level)
    {
        string name = objectName.Replace("(Clone)", "", StringComparison.Ordinal);
        return level switch
        {
            0 => name + "_mat",
            1 => name + "_lod1",
            _ => null,
        };
    }

    public void UpdateMaterial()
    {
        GameObject? owner = m_owner;
        if (owner == null) return;
        string? name = MaterialName(owner.name, GetCurrentLodLevel());
        if (name == null) return;
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null) return;
        int stamp = ++m_load_stamp;
        assets.LoadAssetAsync<Material>(name, asset => OnLoaded(asset, name, stamp), owner);
    }

    private void OnLoaded(IAsset? asset, string name, int stamp)
    {
        GameObject? owner = m_owner;
        if (m_destroyed || owner == null || stamp != m_load_stamp) return;
        if (asset?.asset is not Material material)
        {
            Debug.LogWarning("ground material " + name + " did not load; " + owner.name + " keeps its material");
            return;
        }
        MeshRenderer? renderer = owner.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.sharedMaterial = material;
    }
}
