/*
 * Drives a skinned figure from baked frames along two paths that share AnimationIndex, start_time
 * and lastFrame. PlayAnimation sets them and writes the clip into each bound part's property block
 * for the shader, while Update publishes the clock and StepBones poses the bone transforms from
 * the same elapsed time. Start remaps the meshes, binds the parts, plays the clip and then creates
 * the bones, in that order. While boneAnim is missing, StepBones requests it through
 * LoadAnimationData and leaves the bones alone.
 */
using System.Text.Json;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// A skinned figure whose bone matrices were baked at 30 frames a second (<see cref="AnimationDataOneCopy"/>): the
/// skinning shader of every part plays the clip from its start time, and one transform per baked bone follows the
/// same frames on the CPU so that objects attached to bones move with the figure. Bone indices and weights of the
/// part meshes are rewritten into uv sets 4 to 7 as (global bone, weight).
/// </summary>
public sealed class GPUAnimate : MonoBehaviour
{
    /// <summary>
    /// A separate type from AnimationDataOneCopy.clipInfo: Clips feeds the shader and
    /// boneAnim.Clips feeds the bones. AnimationIndex points into both lists, so they need the same
    /// order.
    /// </summary>
    [Serializable]
    public struct clipInfo
    {
        public int clipNum;
        public int startFrame;
        public int KeyFrame;
        public string clip_name;
        public bool IsLoop;

        public clipInfo(int startFrame, int Keyframe, int clipnum, string name, bool isloop)
        {
            this.startFrame = startFrame;
            KeyFrame = Keyframe;
            clipNum = clipnum;
            clip_name = name;
            IsLoop = isloop;
        }
    }

    /// <summary>The shader global the skinning shader plays clips against: the engine's game time.</summary>
    public const string GameTimeGlobal = "_AnimGameTime";
    public const string MaleBones = "models_commom/Character/Male/Animation/Skin_BoneInfo.asset";
    public const string FemaleBones = "models_commom/Character/Female/Animation/Skin_BoneInfo.asset";
    public const float FramesPerSecond = 30f;
    /// <summary>uv set of influence 0; influences 1 to 3 follow.</summary>
    public const int FirstBoneChannel = 4;

    static readonly int s_gameTime = Shader.PropertyToID(GameTimeGlobal);
    static readonly int s_curTime = Shader.PropertyToID("_curTime");
    static readonly int s_startFrame = Shader.PropertyToID("_startFrame");
    static readonly int s_frameNume = Shader.PropertyToID("_frameNume");
    static readonly int s_loopFlag = Shader.PropertyToID("_loopFlag");
    static readonly int s_hsv = Shader.PropertyToID("_HSV");
    static readonly int s_hitTime = Shader.PropertyToID("_hitTime");

    public List<clipInfo>? Clips;
    public int AnimationIndex;
    public string[]? boneNames;
    public bool lastFrame;
    public int SkinBoneNum;
    public float start_time;
    public AnimationDataOneCopy? boneAnim;
    /// <summary>
    /// Runs parallel to boneAnim.NodeInfo, entry for entry, once InitBone has filled it.
    /// </summary>
    public Transform[]? bones;
    public string? boneJson;
    public string? skinBoneJson;
    public Dictionary<string, int> Bones = new(StringComparer.Ordinal);
    public List<Dictionary<int, string>> skinBone = new();
    public List<GPUAnimatePart> animateParts = new();
    public bool hasStart;
    public Action<int>? animationEndAction;
    public Color skinColor = new(0.5f, 0.5f, 1f, 1f);
    public bool BeLoading;

    // One warning a figure for data the bone step or the load cannot use.
    bool m_warnedStep;
    bool m_warnedLoad;

    /// <summary>
    /// Clip starts, hit times and the shader global all use this clock; changing it for one of them
    /// would put shader and bones out of step.
    /// </summary>
    public float GetCurrentTime() => Time.time;

    protected override void Start()
    {
        StoreBone();
        // hasStart is still false here, so BindPart only registers the parts; the PlayAnimation
        // call below then writes the clip to all of them with one start time.
        if (Application.isPlaying)
            foreach (var part in GetComponentsInChildren<GPUAnimatePart>(true)) BindPart(part);
        hasStart = true;
        PlayAnimation(AnimationIndex, animationEndAction, lastFrame);
        InitBone();
    }

    // ---- mesh remap

    public void StoreBone()
    {
        // Without usable lists, Bones and skinBone keep what they held and no mesh is touched.
        if (string.IsNullOrEmpty(boneJson) || string.IsNullOrEmpty(skinBoneJson) || !ParseBones(out var global, out var perMesh))
        {
            Debug.Log("采用了方案二,生成了mesh");
            return;
        }
        Bones = new Dictionary<string, int>(StringComparer.Ordinal);
        // A bone's position in the global list is the number written into the meshes; for a
        // repeated name the last position wins.
        for (int i = 0; i < global.Length; i++) Bones[global[i]] = i;
        skinBone = new List<Dictionary<int, string>>(perMesh.Length);
        foreach (var inner in perMesh)
        {
            var map = new Dictionary<int, string>();
            for (int k = 0; k < inner.Length; k++) map[k] = inner[k];
            skinBone.Add(map);
        }
        var filters = GetComponentsInChildren<MeshFilter>(true);
        // Fewer meshes than inner arrays: the meshes there are still remapped.
        int count = Math.Min(skinBone.Count, filters.Length);
        // Lists and meshes are paired by position, so the inner arrays have to follow the order in
        // which GetComponentsInChildren returns the filters.
        for (int m = 0; m < count; m++) Remap(filters[m].sharedMesh, skinBone[m]);
    }

    bool ParseBones(out string[] global, out string[][] perMesh)
    {
        global = Array.Empty<string>();
        perMesh = Array.Empty<string[]>();
        try
        {
            // A JSON null counts as an empty list. If the second list fails to parse, the first is
            // already assigned, but the caller ignores both when the result is false.
            global = JsonSerializer.Deserialize<string[]>(boneJson!) ?? Array.Empty<string>();
            perMesh = JsonSerializer.Deserialize<string[][]>(skinBoneJson!) ?? Array.Empty<string[]>();
            return true;
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"GPUAnimate '{name}': bone lists do not parse ({e.Message}).");
            return false;
        }
    }

    /// <summary>
    /// Writes to the shared mesh, so other objects using it get the uv sets too. The bone weights
    /// themselves are only read, so a second run with the same lists gives the same result.
    /// </summary>
    void Remap(Mesh? mesh, Dictionary<int, string> local)
    {
        if (mesh is null) return;
        var weights = mesh.boneWeightSpan;
        int n = mesh.vertexCount;
        if (weights.Length != n)
        {
            Debug.LogWarning($"GPUAnimate '{name}': mesh '{mesh.name}' has no bone weights to remap.");
            return;
        }
        var channels = new Vector2[4][];
        for (int j = 0; j < 4; j++) channels[j] = new Vector2[n];
        bool warned = false;
        for (int v = 0; v < n; v++)
        {
            for (int j = 0; j < 4; j++)
            {
                var (bone, weight) = weights[v][j];
                if (local.TryGetValue(bone, out string? boneName) && boneName is not null && Bones.TryGetValue(boneName, out int g))
                {
                    // If local bone 2 is named "Hand" and "Hand" is 17 in the global list, a
                    // weight of 0.6 is stored as (17, 0.6).
                    channels[j][v] = new Vector2(g, weight);
                    continue;
                }
                channels[j][v] = Vector2.zero;
                // An unused influence has weight 0 and loses nothing by being zeroed, so only a
                // bone that carries weight is reported, once per mesh.
                if (!warned && weight != 0f)
                {
                    warned = true;
                    Debug.LogWarning($"GPUAnimate '{name}': mesh '{mesh.name}' uses bone {bone} ('{boneName}'), which the global bone list lacks.");
                }
            }
        }
        for (int j = 0; j < 4; j++) mesh.SetUVs(FirstBoneChannel + j, channels[j].AsSpan());
    }

    // ---- clips

    public void PlayAnimation(int animationIndex, Action<int>? action, bool lastFrame)
    {
        this.lastFrame = lastFrame;
        if (Clips is null || animationIndex < 0 || animationIndex >= Clips.Count) return;
        AnimationIndex = animationIndex;
        // Set before the loop, because PlayAnimationPart copies it into each block.
        start_time = GetCurrentTime();
        foreach (var part in animateParts) PlayAnimationPart(part);
        // Drops the pending end call of the previous clip, which would otherwise fire early and
        // run the new action.
        CancelInvoke(nameof(AnimationEnd));
        animationEndAction = action;
        // A clip of 45 frames ends after 45 / 30 = 1.5 seconds. The call comes once per
        // PlayAnimation, for looping clips as well.
        if (action is not null) Invoke(nameof(AnimationEnd), Clips[animationIndex].KeyFrame / FramesPerSecond);
    }

    public void PlayAnimationByName(string name)
    {
        if (string.IsNullOrEmpty(name) || Clips is null) return;
        foreach (var c in Clips)
        {
            if (c.clip_name is not null && c.clip_name.EndsWith(name, StringComparison.Ordinal))
            {
                // clipNum is used as the index into Clips, so it has to equal the entry's position
                // there. The null action also discards any callback still waiting.
                PlayAnimation(c.clipNum, null, false);
                return;
            }
        }
    }

    void AnimationEnd() => animationEndAction?.Invoke(AnimationIndex);

    /// <summary>
    /// Takes start_time as it stands, so a part bound in the middle of a clip joins the others at
    /// the same frame.
    /// </summary>
    public void PlayAnimationPart(GPUAnimatePart part)
    {
        if (part == null) return;
        // The casts turn a negative index into a very large number, so one comparison covers both
        // ends of the range.
        if (Clips is null || (uint)AnimationIndex >= (uint)Clips.Count)
        {
            WarnStep($"clip {AnimationIndex} is not among its {Clips?.Count ?? 0} clips");
            return;
        }
        var r = part.meshRenderer != null ? part.meshRenderer : part.GetComponent<MeshRenderer>();
        if (r == null) return;
        var block = part.propertyBlock ?? new MaterialPropertyBlock();
        var c = Clips[AnimationIndex];
        r.GetPropertyBlock(block);
        block.SetFloat(s_curTime, start_time);
        if (lastFrame)
        {
            // Holding the end is expressed as a clip of one frame: startFrame 10 with KeyFrame 30
            // gives frame 39 and a count of 1.
            block.SetFloat(s_startFrame, c.startFrame + c.KeyFrame - 1);
            block.SetFloat(s_frameNume, 1);
        }
        else
        {
            block.SetFloat(s_startFrame, c.startFrame);
            block.SetFloat(s_frameNume, c.KeyFrame);
        }
        block.SetFloat(s_loopFlag, c.IsLoop ? 1 : 0);
        block.SetColor(s_hsv, skinColor);
        block.SetFloat(s_hitTime, part.hitTime);
        r.SetPropertyBlock(block);
    }

    // ---- parts and bones

    public void BindPart(GPUAnimatePart part)
    {
        if (part == null) return;
        part.gpuAnimate = this;
        part.meshRenderer = part.GetComponent<MeshRenderer>();
        part.propertyBlock = new MaterialPropertyBlock();
        // Start binds every part it finds, including ones bound earlier, so the check keeps a part
        // from being listed and updated twice.
        if (!animateParts.Contains(part)) animateParts.Add(part);
        if (hasStart) PlayAnimationPart(part);
    }

    public void BindPart(GameObject gameObject)
    {
        var part = gameObject != null ? gameObject.GetComponentInChildren<GPUAnimatePart>(true) : null;
        if (part == null) return;
        // Moves the whole object passed in, not just the child holding the part, and resets its
        // local placement to the figure's origin.
        PlaceUnder(gameObject!.transform, transform);
        BindPart(part);
    }

    public void RemovePart(GPUAnimatePart part)
    {
        // Only takes the part off the list: it stays under the figure, and its renderer keeps the
        // last values written.
        if (part != null) animateParts.Remove(part);
    }

    public void RemovePart(GameObject gameObject)
    {
        var part = gameObject != null ? gameObject.GetComponentInChildren<GPUAnimatePart>(true) : null;
        if (part != null) animateParts.Remove(part);
    }

    public void AttackToBone(string name, GameObject gameObject)
    {
        var bone = GetBone(name);
        if (bone == null || gameObject == null) return;
        PlaceUnder(gameObject.transform, bone);
    }

    static void PlaceUnder(Transform child, Transform parent)
    {
        child.SetParent(parent, false);
        child.localPosition = Vector3.zero;
        child.localScale = Vector3.one;
        child.localRotation = Quaternion.identity;
    }

    public Transform? GetBone(string name)
    {
        // Creates the bones first if the data is there, so an object can be attached before the
        // first bone step. Without data, only children that already exist can be found.
        InitBone();
        return string.IsNullOrEmpty(name) ? null : transform.Find(name);
    }

    public void InitBone()
    {
        // Runs once per figure; until boneAnim arrives it does nothing and may be called again.
        if (boneAnim is null || bones is not null) return;
        var nodes = boneAnim.NodeInfo;
        bones = new Transform[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            string node = nodes[i].NodeName;
            var t = string.IsNullOrEmpty(node) ? null : transform.Find(node);
            if (t == null)
            {
                t = new GameObject(node).transform;
                t.SetParent(transform, false);
            }
            bones[i] = t;
        }
        // The baked matrices are relative to the figure, so each bone has to be its direct child
        // for StepBones to write them as local values. Moving them after all lookups keeps one
        // move from changing what a later Find sees.
        foreach (var t in bones) t.SetParent(transform, true);
    }

    // ---- colour and flash

    public void SetSkinColor(Color skinColor)
    {
        // Kept as well as passed on, so that parts bound later receive it through
        // PlayAnimationPart.
        this.skinColor = skinColor;
        foreach (var part in animateParts) part.ChangeSkinColor(skinColor);
    }

    public void PlayHitEffect(float delay)
    {
        // Parts get a point on the clock, not a delay: 0.5 asked for at time 10 becomes 10.5.
        float at = GetCurrentTime() + delay;
        foreach (var part in animateParts) part.PlayHitEffect(at);
    }

    // ---- bone step

    protected override void Update()
    {
        Shader.SetGlobalFloat(s_gameTime, GetCurrentTime());
        StepBones();
    }

    /// <summary>The frame the bones show now, or -1 when the step cannot run (no asset, or a clip or frame outside it).</summary>
    internal int StepBones()
    {
        if (boneAnim is null)
        {
            // Update comes here every frame while the data is missing; BeLoading keeps it to one
            // request at a time.
            if (!BeLoading) LoadAnimationData();
            Debug.LogWarning("动画所需文件空了......???  GPUAnimate");
            return -1;
        }
        InitBone();
        var clips = boneAnim.Clips;
        if ((uint)AnimationIndex >= (uint)clips.Count)
        {
            WarnStep($"clip {AnimationIndex} is not among the {clips.Count} baked clips");
            return -1;
        }
        var c = clips[AnimationIndex];
        int frame = FrameOf(c, lastFrame, GetCurrentTime() - start_time);
        var nodes = boneAnim.NodeInfo;
        var bs = bones!;
        int count = Math.Min(nodes.Count, bs.Length);
        // Every node is checked before any is moved, so a node with too few frames cannot leave
        // the figure half in a new pose.
        for (int i = 0; i < count; i++)
        {
            if ((uint)frame >= (uint)nodes[i].FrameMatrix.Length)
            {
                WarnStep($"frame {frame} is past the {nodes[i].FrameMatrix.Length} baked frames of '{nodes[i].NodeName}'");
                return -1;
            }
        }
        for (int i = 0; i < count; i++)
        {
            var t = bs[i];
            // A bone object destroyed since InitBone is skipped, and the rest still move.
            if (t == null) continue;
            nodes[i].FrameMatrix[frame].Decompose(out var pos, out var rot, out var scale);
            t.localPosition = pos;
            t.localRotation = rot;
            t.localScale = scale;
        }
        return frame;
    }

    /// <summary>
    /// The baked frame at <paramref name="elapsed"/> seconds into a clip: 30 a second, wrapped for a looping clip,
    /// held at the ends otherwise; always inside the clip, whatever the time (negative or not finite).
    /// </summary>
    internal static int FrameOf(AnimationDataOneCopy.clipInfo c, bool holdLast, float elapsed)
    {
        int n = holdLast ? 1 : Math.Max(c.KeyFrame, 1);
        float product = elapsed * FramesPerSecond;
        long t = float.IsFinite(product) ? (long)MathF.Floor(product) : int.MinValue;
        // With startFrame 10 and KeyFrame 30, 1.5 seconds is t = 45: looping gives 45 % 30 = 15,
        // frame 25, and otherwise it clamps to 29, frame 39. At -0.5 seconds t is -15; adding n
        // before the second % makes that 15 rather than a negative frame.
        long f = c.IsLoop ? ((t % n) + n) % n : Math.Clamp(t, 0, n - 1);
        return c.startFrame + (holdLast ? c.KeyFrame - 1 : 0) + (int)f;
    }

    void WarnStep(string what)
    {
        // One flag serves every reason, so after the first warning later ones stay silent, even
        // for a different cause.
        if (m_warnedStep) return;
        m_warnedStep = true;
        Debug.LogWarning($"GPUAnimate '{name}': {what}; its bones stay where they are.");
    }

    public void LoadAnimationData()
    {
        string? first = Clips is { Count: > 0 } ? Clips[0].clip_name : null;
        // The first clip's name decides for the whole figure. The match is case-sensitive, so
        // "Female", which contains "male" but not "Male", falls through to the second test.
        string asset = first is null ? string.Empty
            : first.Contains("Male", StringComparison.Ordinal) ? MaleBones
            : first.Contains("Female", StringComparison.Ordinal) ? FemaleBones
            : string.Empty;
        var service = CoreUtils.assetService;
        // No name would never call back and block every later load: nothing is asked until the clips change.
        if (asset.Length == 0 || service is null)
        {
            if (!m_warnedLoad)
            {
                m_warnedLoad = true;
                Debug.LogWarning(asset.Length == 0
                    ? $"GPUAnimate '{name}': its first clip ('{first}') names neither \"Male\" nor \"Female\"; no bone animation to load."
                    : $"GPUAnimate '{name}': no asset service to load its bone animation from.");
            }
            return;
        }
        // Set before the request, so that a callback running at once can clear it and not be
        // overwritten.
        BeLoading = true;
        service.LoadAssetAsync<AnimationDataOneCopy>(asset, a =>
        {
            // If the load yields no such asset, boneAnim stays null and, with BeLoading cleared,
            // the next StepBones asks again.
            boneAnim = a?.asset as AnimationDataOneCopy;
            BeLoading = false;
        }, gameObject);
    }
}
