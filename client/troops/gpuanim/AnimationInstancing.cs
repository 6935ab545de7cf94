/*
 * Plays baked clips in the shader, with the CPU supplying only start values and a clock. Awake
 * collects the renderers and calls Init, which writes the map settings and starts the default
 * clip; PlayAnimation stores a clip's rows and start time in each renderer's block. Update
 * publishes the clock those start times are measured on, then has UpdateShader push the position
 * and shadow values. PlayAnimation and UpdateShader reach renderers and blocks through Slot.
 */
using Engine;

namespace Client;

/// <summary>
/// Plays clips of a baked vertex-animation map on every mesh renderer of its object through their property blocks
/// (the material is shared, never copied), and feeds the planar shadow pass the figure's place every frame.
/// </summary>
public sealed class AnimationInstancing : MonoBehaviour
{
    /// <summary>The shader global the vertex-animation shader plays clips against: time since the scene was loaded.</summary>
    public const string SceneTimeGlobal = "_AnimSceneTime";

    static readonly int s_sceneTime = Shader.PropertyToID(SceneTimeGlobal);
    static readonly int s_shadowFadeParams = Shader.PropertyToID("shadowFadeParams");
    static readonly int s_mapHeight = Shader.PropertyToID("mapHeight");
    static readonly int s_curTime = Shader.PropertyToID("curTime");
    static readonly int s_aniLength = Shader.PropertyToID("aniLength");
    static readonly int s_mapStart = Shader.PropertyToID("mapStart");
    static readonly int s_mapEnd = Shader.PropertyToID("mapEnd");
    static readonly int s_loopFlag = Shader.PropertyToID("loopFlag");
    static readonly int s_worldPos = Shader.PropertyToID("worldPos");
    static readonly int s_shadowProjDir = Shader.PropertyToID("shadowProjDir");
    static readonly int s_shadowPlane = Shader.PropertyToID("shadowPlane");
    static readonly int s_shadowFalloff = Shader.PropertyToID("shadowFalloff");

    public List<AnimationInfo>? AnimationInfoList;
    public int AnimationMapWidth;
    public int AnimationMapHeight;
    public string DefaultAnimationName = "Idle";
    public Vector4 ShadowFadeParams = new(4f, 1.5f, 0.6f, 0f);
    public float ShadowFalloff = 1.35f;
    public Vector4 projdir = new(50f, -80f, 0f, 0f);
    public Light? mainLight;
    public MeshRenderer[] meshRenderers = Array.Empty<MeshRenderer>();
    public MaterialPropertyBlock[] materialPropertyBlocks = Array.Empty<MaterialPropertyBlock>();

    protected override void Awake()
    {
        meshRenderers = GetComponentsInChildren<MeshRenderer>(true);
        materialPropertyBlocks = new MaterialPropertyBlock[meshRenderers.Length];
        Init();
    }

    /// <summary>
    /// Needs the arrays Awake has sized. A further call replaces the blocks, rereads the public
    /// settings and restarts the default clip.
    /// </summary>
    public void Init()
    {
        for (int i = 0; i < meshRenderers.Length; i++)
        {
            var block = new MaterialPropertyBlock();
            materialPropertyBlocks[i] = block;
            var r = meshRenderers[i];
            r.GetPropertyBlock(block);
            block.SetVector(s_shadowFadeParams, ShadowFadeParams);
            block.SetFloat(s_mapHeight, AnimationMapHeight);
            r.SetPropertyBlock(block);
        }
        PlayAnimation(DefaultAnimationName, true);
    }

    public AnimationInfo? GetAnimationInfo(string animationName)
    {
        if (AnimationInfoList is null) return null;
        // Matches the end of the name, case-sensitively: "Idle" finds "Hero_Idle" too, and the
        // first match in the list wins.
        foreach (var info in AnimationInfoList)
            if (info is not null && info.aniName.EndsWith(animationName, StringComparison.Ordinal)) return info;
        return null;
    }

    public void PlayAnimation(string animationName, bool loop)
    {
        var info = GetAnimationInfo(animationName);
        // An unknown name leaves the current clip playing.
        if (info is null) return;
        // Has to be the clock Update publishes: a start of 12 against a global of 13.5 means 1.5
        // seconds into the clip.
        float now = Time.timeSinceLevelLoad;
        for (int i = 0; i < meshRenderers.Length; i++)
        {
            var (r, block) = Slot(i);
            if (r is null) continue;
            // Fetching the renderer's current block first keeps the values this method does not
            // set, such as the shadow ones.
            r.GetPropertyBlock(block);
            block.SetFloat(s_curTime, now);
            block.SetFloat(s_aniLength, info.aniLength);
            block.SetFloat(s_mapStart, info.mapStart);
            block.SetFloat(s_mapEnd, info.mapEnd);
            // Here 0 means looping, the reverse of _loopFlag in GPUAnimate, where 1 does.
            block.SetFloat(s_loopFlag, loop ? 0 : 1);
            r.SetPropertyBlock(block);
        }
    }

    public void UpdateShader()
    {
        Vector3 p = transform.position;
        var world = new Vector4(p.x, p.y, p.z, 0f);
        // An upward normal with the figure's height last: at position (2, 3, 4) the plane is (0,
        // 1, 0, 3).
        var plane = new Vector4(0f, 1f, 0f, p.y);
        for (int i = 0; i < meshRenderers.Length; i++)
        {
            var (r, block) = Slot(i);
            if (r is null) continue;
            r.GetPropertyBlock(block);
            block.SetVector(s_worldPos, world);
            block.SetVector(s_shadowProjDir, projdir);
            block.SetVector(s_shadowPlane, plane);
            block.SetFloat(s_shadowFalloff, ShadowFalloff);
            r.SetPropertyBlock(block);
        }
    }

    // Renderers destroyed under the figure are skipped; a template copy may arrive with fewer blocks than renderers.
    (MeshRenderer? renderer, MaterialPropertyBlock block) Slot(int i)
    {
        var r = meshRenderers[i];
        // Grows to the full renderer count in one step; the new slots are null until the next line
        // fills the one asked for.
        if (i >= materialPropertyBlocks.Length) Array.Resize(ref materialPropertyBlocks, meshRenderers.Length);
        var block = materialPropertyBlocks[i] ??= new MaterialPropertyBlock();
        // The engine's != also treats a destroyed object as null, which "is null" does not.
        // Turning it into a real null here lets callers test with "is null".
        return (r != null ? r : null, block);
    }

    protected override void Update()
    {
        Shader.SetGlobalFloat(s_sceneTime, Time.timeSinceLevelLoad);
        UpdateShader();
    }
}
