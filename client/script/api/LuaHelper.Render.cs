using Engine;
using Engine.UI;
using Veskar;

namespace Client;

public partial class LuaHelper
{
    // Render queues: normal opaque geometry, one before it while highlighted, one after it for the special stencil.
    const int QueueGeometry = 2000;
    const int QueueHighlight = 1999;
    const int QueueSpecial = 2001;

    // Compare functions and stencil operations in the engine's numbering.
    const float CompareLessEqual = 4, CompareGreaterEqual = 7, CompareAlways = 8;
    const float StencilKeep = 0, StencilReplace = 2;
    const float StencilRef = 100;

    static readonly int s_color = Shader.PropertyToID("_Color");
    static readonly int s_baseColor = Shader.PropertyToID("_BaseColor");
    static readonly int s_stencil = Shader.PropertyToID("_Stencil");
    static readonly int s_stencilOp = Shader.PropertyToID("_StencilOp");
    static readonly int s_stencilComp = Shader.PropertyToID("_StencilComp");
    static readonly int s_zTest = Shader.PropertyToID("_ZTest");

    public const string BreathKeyword = "BREATH";

    /// <summary>Tints every mesh renderer under the object through its property block; materials stay as they are.</summary>
    public static void SetGameObjectColor(GameObject go, Color color)
    {
        foreach (MeshRenderer r in All<MeshRenderer>(go))
        {
            var block = new MaterialPropertyBlock();
            r.GetPropertyBlock(block);
            block.SetColor(s_color, color);
            r.SetPropertyBlock(block);
        }
    }

    /// <summary>The selection highlight: the breathing pulse and the stencil mark on the first material of each mesh.</summary>
    public static void BuildingBreathingEffect(GameObject go, bool select)
    {
        foreach (Renderer r in Meshes(go)) Breathe(First(r), select, Color.white, stencil: true);
    }

    /// <summary>The highlight in a colour; the stencil mark only on skinned meshes.</summary>
    public static void BuildingBreathingEffect_2(GameObject go, Color color, bool select)
    {
        Color tint = select ? color : Color.white;
        foreach (MeshRenderer r in All<MeshRenderer>(go)) Breathe(First(r), select, tint, stencil: false);
        foreach (SkinnedMeshRenderer r in All<SkinnedMeshRenderer>(go)) Breathe(First(r), select, tint, stencil: true);
    }

    static void Breathe(Material? m, bool select, Color baseColor, bool stencil)
    {
        if (m == null) return;
        m.renderQueue = select ? QueueHighlight : QueueGeometry;
        if (stencil)
        {
            m.SetFloat(s_stencil, select ? StencilRef : 0);
            m.SetFloat(s_stencilOp, StencilReplace);
            m.SetFloat(s_stencilComp, CompareGreaterEqual);
        }
        if (select) m.EnableKeyword(BreathKeyword);
        else m.DisableKeyword(BreathKeyword);
        m.SetColor(s_baseColor, baseColor);
    }

    /// <summary>The stencil mode of one special building, on every renderer's first material.</summary>
    public static void SetStencilSpecial_FashiTa3(GameObject go, bool select)
    {
        foreach (Renderer r in All<Renderer>(go))
        {
            Material? m = First(r);
            if (m == null) continue;
            m.renderQueue = select ? QueueSpecial : QueueGeometry;
            m.SetFloat(s_stencil, select ? StencilRef : 0);
            m.SetFloat(s_stencilOp, select ? StencilReplace : StencilKeep);
            m.SetFloat(s_stencilComp, select ? CompareGreaterEqual : CompareAlways);
        }
    }

    /// <summary>Draws transparent models over everything (true) or depth-tested as usual (false).</summary>
    public static void SetZTestForTransparent(GameObject go, bool select)
    {
        foreach (Renderer r in Meshes(go)) First(r)?.SetFloat(s_zTest, select ? CompareAlways : CompareLessEqual);
    }

    /// <summary>Drops what the active trails under the object have drawn so far.</summary>
    public static void ClearTrailRender(GameObject go)
    {
        if (go == null) return;
        foreach (TrailRenderer t in go.GetComponentsInChildren<TrailRenderer>(false)) t.Clear();
    }

    /// <summary>
    /// Sets up a 3D bitmap text: loads its material, then the font texture (made the material's main texture), builds
    /// the text, then loads the animator's controller. Each load starts when the one before it completed.
    /// </summary>
    public static void FontLayout(GameObject go, TextLayout.TextInfo textInfo, string fontAsset, string material_path, string animator_path)
    {
        if (go == null) return;
        TextLayout? layout = go.GetComponent<TextLayout>();
        UIAnimator? animator = go.GetComponent<UIAnimator>();
        if (animator == null)
        {
            Debug.Log("没有找到 Animator 组件");
            return;
        }
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("FontLayout: no asset service to load " + material_path);
            return;
        }
        assets.LoadAssetAsync<Material>(material_path, matAsset =>
        {
            Material? material = matAsset?.asset as Material;
            assets.LoadAssetAsync<Texture2D>(fontAsset, texAsset =>
            {
                if (texAsset?.asset is Texture2D texture)
                {
                    // The texture has nowhere to go without its material: the chain stops, no text, no controller.
                    if (material == null)
                    {
                        Debug.LogError("FontLayout: material " + material_path + " did not load; font texture " + fontAsset + " has nowhere to go");
                        return;
                    }
                    material.mainTexture = texture;
                }
                if (layout != null) layout.SetData(textInfo, material);
                assets.LoadAssetAsync<RuntimeAnimatorController>(animator_path, ctrlAsset =>
                {
                    if (animator) animator.runtimeAnimatorController = ctrlAsset?.asset as RuntimeAnimatorController;
                });
            });
        });
    }

    /// <summary>Loads a video clip; the callback gets it, or null when nothing usable loaded.</summary>
    public static void LoadVideoClip(string name, Action<VideoClip?>? callback)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("LoadVideoClip: no asset service to load " + name);
            callback?.Invoke(null);
            return;
        }
        assets.LoadAssetAsync<VideoClip>(name, asset => callback?.Invoke(asset?.asset as VideoClip));
    }

    // The renderers of a kind on the object and all its descendants, inactive ones included.
    static T[] All<T>(GameObject go) where T : Component => go == null ? Array.Empty<T>() : go.GetComponentsInChildren<T>(true);

    // Mesh renderers, then skinned mesh renderers.
    static IEnumerable<Renderer> Meshes(GameObject go)
    {
        foreach (MeshRenderer r in All<MeshRenderer>(go)) yield return r;
        foreach (SkinnedMeshRenderer r in All<SkinnedMeshRenderer>(go)) yield return r;
    }

    // The renderer's own copy of its first material.
    static Material? First(Renderer r)
    {
        Material?[] own = r.materials;
        return own.Length > 0 ? own[0] : null;
    }
}
