using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The baked-animation demo: a front row of male skinned figures playing "Idle", "Run", "Attack" (with a sword on
/// its hand bone) and "Death"; a middle row of female figures (one recoloured, one flashing white when hit every
/// second); a back row of vertex-animated soldiers playing the same clips over their planar shadows. The clips
/// played once start again every 150 frames. Logs "gpuanim demo: start at frame N" once the baked data is there.
/// </summary>
public sealed class GpuAnimDemo : MonoBehaviour
{
    public const float FrontZ = 0f, MiddleZ = 2.6f, BackZ = 5.2f;
    public static readonly float[] Columns = { -4.2f, -1.4f, 1.4f, 4.2f };
    public const int HitEvery = 60, HitFirst = 30, ReplayEvery = 150;
    /// <summary>Hue shift of the recoloured figure (its blue tunic turns green).</summary>
    public static readonly Color SkinColor = new(0.25f, 0.55f, 1f, 1f);

    readonly List<GPUAnimate> m_skinned = new();
    readonly List<AnimationInstancing> m_soldiers = new();
    GPUAnimate? m_hit;
    GameObject? m_sword;
    int m_pending;
    int m_start = -1;

    static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    bool m_spawned;

    void SpawnAll()
    {
        m_spawned = true;
        for (int i = 0; i < 4; i++)
        {
            int clip = i;
            Spawn(GpuAnimTemplates.MALE, new Vector3(Columns[i], 0, FrontZ), go =>
            {
                var g = go.GetComponent<GPUAnimate>()!;
                g.AnimationIndex = clip;
                m_skinned.Add(g);
                if (clip == 2) Spawn(GpuAnimTemplates.SWORD, Vector3.zero, sword => m_sword = sword);
            });
        }
        Spawn(GpuAnimTemplates.FEMALE, new Vector3(Columns[0], 0, MiddleZ), go => m_skinned.Add(go.GetComponent<GPUAnimate>()!));
        Spawn(GpuAnimTemplates.FEMALE, new Vector3(Columns[1], 0, MiddleZ), go =>
        {
            var g = go.GetComponent<GPUAnimate>()!;
            g.AnimationIndex = 1;
            g.SetSkinColor(SkinColor);
            m_skinned.Add(g);
        });
        Spawn(GpuAnimTemplates.FEMALE, new Vector3(Columns[2], 0, MiddleZ), go =>
        {
            m_hit = go.GetComponent<GPUAnimate>()!;
            m_skinned.Add(m_hit);
        });
        for (int i = 0; i < 4; i++)
        {
            int clip = i;
            Spawn(GpuAnimTemplates.SOLDIER, new Vector3(Columns[i], 0, BackZ), go =>
            {
                var a = go.GetComponent<AnimationInstancing>()!;
                a.projdir = SunDirection(a.projdir);
                a.PlayAnimation(BakedFigure.ClipSpecs[clip].Name, BakedFigure.ClipSpecs[clip].Loop);
                m_soldiers.Add(a);
            });
        }
    }

    /// <summary>
    /// The shadows fall along the scene's sun, so each lies on the ground behind its figure as the figure's own
    /// outline; without a sun the template's direction stays.
    /// </summary>
    static Vector4 SunDirection(Vector4 fallback)
    {
        if (ShadowPlaneLight.Instance?.LightForShadow is not { } light) return fallback;
        Vector3 d = light.transform.forward;
        return d.y < -0.05f ? new Vector4(d.x, d.y, d.z, 0f) : fallback;
    }

    void Spawn(string template, Vector3 at, Action<GameObject> done)
    {
        m_pending++;
        Assets.Instantiate(template, go =>
        {
            m_pending--;
            go.transform.position = at;
            // The figures are modelled facing +z; they turn to the camera.
            go.transform.rotation = Quaternion.Euler(0, 180f, 0);
            done(go);
        });
    }

    protected override void Update()
    {
        if (!m_spawned)
        {
            // Requests made before the catalogue is read would be dropped with it.
            if (CoreUtils.assetService is { } s && s.Initialized()) SpawnAll();
            return;
        }
        if (m_start < 0)
        {
            if (m_pending > 0 || m_skinned.Any(g => g.boneAnim is null)) return;
            m_start = Time.frameCount;
            if (m_sword != null) m_skinned.First(g => g.AnimationIndex == 2).AttackToBone("HandR", m_sword);
            Debug.Log("gpuanim demo: start at frame " + m_start);
            Replay();
        }
        int since = Time.frameCount - m_start;
        if (since > 0 && since % ReplayEvery == 0) Replay();
        if (m_hit != null && since >= HitFirst && (since - HitFirst) % HitEvery == 0) m_hit.PlayHitEffect(0f);
    }

    void Replay()
    {
        foreach (var g in m_skinned)
            if (g.AnimationIndex is 2 or 3) g.PlayAnimation(g.AnimationIndex, null, false);
        for (int i = 0; i < m_soldiers.Count; i++)
        {
            var spec = BakedFigure.ClipSpecs[Array.IndexOf(BakedFigure.ClipSpecs.Select(c => c.Name).ToArray(), ClipOf(m_soldiers[i]))];
            if (!spec.Loop) m_soldiers[i].PlayAnimation(spec.Name, false);
        }
    }

    static string ClipOf(AnimationInstancing a)
    {
        float start = a.materialPropertyBlocks.Length > 0 ? a.materialPropertyBlocks[0].GetFloat("mapStart") : 0f;
        foreach (var info in a.AnimationInfoList ?? new List<AnimationInfo>())
            if (info.mapStart == start) return info.aniName["Soldier_".Length..];
        return "Idle";
    }
}
