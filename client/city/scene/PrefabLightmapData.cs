using Engine;

namespace Client;

/// <summary>Gives instantiated objects back the baked light-map placement their renderers had in the scene.</summary>
public class PrefabLightmapData : MonoBehaviour
{
    [Serializable]
    public struct RendererInfo
    {
        /// <summary>The light map to use; −1 leaves the renderer as it is.</summary>
        public int lightmapIndex;
        public Vector4 lightmapOffsetScale;
    }

    public RendererInfo[] m_RendererInfo = [];

    protected override void Awake()
    {
        if (m_RendererInfo.Length > 0) ApplyLightmapInfo(gameObject, m_RendererInfo);
    }

    /// <summary>Applies the records to the mesh renderers under <paramref name="root"/>, in hierarchy order; a count that differs changes nothing.</summary>
    public static void ApplyLightmapInfo(GameObject? root, RendererInfo[]? rendererInfos)
    {
        if (!root || rendererInfos is null) return;
        var renderers = root!.GetComponentsInChildren<MeshRenderer>(true);
        if (renderers.Length == 0 || renderers.Length != rendererInfos.Length) return;
        for (var k = 0; k < renderers.Length; k++)
        {
            var info = rendererInfos[k];
            if (info.lightmapIndex == -1) continue;
            renderers[k].lightmapIndex = info.lightmapIndex;
            renderers[k].lightmapScaleOffset = info.lightmapOffsetScale;
        }
    }

    /// <summary>The records are made when a scene is authored; the running game makes none.</summary>
    public void GenerateLightmapInfo() { }

    public static RendererInfo[]? GenerateLightmapInfo(GameObject? root) => null;
}
