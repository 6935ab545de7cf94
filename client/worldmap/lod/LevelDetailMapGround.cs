using Engine;
using Veskar;

namespace Client;

/// <summary>
/// A map ground piece: its material by level, "{name}_mat" close up and "{name}_lod1" one level out, loaded
/// through the asset service. A material that does not load leaves the current one in place.
/// </summary>
public class LevelDetailMapGround : LevelDetailBase
{
    private readonly GameObject? m_owner;
    private bool m_destroyed;
    // Only the latest request may set the material, so a slow earlier load cannot undo a later level.
    private int m_load_stamp;

    public LevelDetailMapGround(GameObject? owner = null)
    {
        m_owner = owner;
    }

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
        if (m_owner == null) return;
        string? name = MaterialName(m_owner.name, GetCurrentLodLevel());
        if (name == null) return;
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null) return;
        int stamp = ++m_load_stamp;
        assets.LoadAssetAsync<Material>(name, asset => OnLoaded(asset, name, stamp), m_owner);
    }

    private void OnLoaded(IAsset? asset, string name, int stamp)
    {
        if (m_destroyed || m_owner == null || stamp != m_load_stamp) return;
        if (asset?.asset is not Material material)
        {
            Debug.LogWarning("ground material " + name + " did not load; " + m_owner.name + " keeps its material");
            return;
        }
        MeshRenderer? renderer = m_owner.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.sharedMaterial = material;
    }
}
