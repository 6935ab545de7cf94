using Engine;
using Veskar;

namespace Client;

public partial class LuaHelper
{
    /// <summary>
    /// Lays a flowing material over a model: every active renderer under <paramref name="obj"/> gets a copy of its
    /// object beside it wearing the material on all its slots; the first copy fades it in over <paramref name="time"/>.
    /// </summary>
    public static void MaterialFlow(GameObject obj, string path, float time)
    {
        // Collected now: what is active at the call is what flows.
        var renderers = new List<Renderer>();
        obj.GetComponentsInChildren(false, renderers);
        renderers.RemoveAll(r => !r.enabled);
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("加载材质球失败：" + path);
            return;
        }
        assets.LoadAssetAsync<Material>(path, asset =>
        {
            if (asset?.asset is not Material loaded)
            {
                Debug.LogError("加载材质球失败：" + path);
                return;
            }
            var material = new Material(loaded);
            bool first = true;
            foreach (Renderer source in renderers)
            {
                // Destroyed while the material loaded.
                if (!source) continue;
                Transform from = source.transform;
                GameObject copy = Engine.Object.Instantiate(source.gameObject, from.parent);
                Transform to = copy.transform;
                to.localPosition = from.localPosition;
                to.localRotation = from.localRotation;
                to.localScale = from.localScale;
                Renderer? renderer = copy.GetComponent(source.GetType()) as Renderer;
                if (renderer == null) continue;
                var slots = new Material?[Math.Max(1, source.sharedMaterials.Length)];
                Array.Fill(slots, material);
                renderer.sharedMaterials = slots;
                if (first)
                {
                    copy.AddComponent<FlowControl>().Initialized(material, time);
                    first = false;
                }
            }
        });
    }
}
