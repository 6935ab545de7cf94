/*
 * Tests the two ways of playing baked animation: GPUAnimate with its parts and bones, and
 * AnimationInstancing with its shadow values. Figure() builds an inactive object, fills it and
 * switches it on; the first m_world.Step then starts it, binds the parts and sends them their
 * clip. Most checks read what reached the renderers' property overrides through Prop, or the frame
 * number StepBones returns. The baked data is made so that the position of a bone tells its frame.
 * Asset loads finish only when a test calls DeliverLoads.
 */
using Client;
using Engine;
using Veskar;
using Clip = Client.GPUAnimate.clipInfo;
using BakedClip = Client.AnimationDataOneCopy.clipInfo;

namespace Troops.Tests;

/// <summary>Baked GPU animation: the bone step's frame rule, clip changes and their end call, parts, colours, the mesh remap and the load.</summary>
public class GpuAnimateTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    // Clips: 0 "Male_Idle" 10 frames looping from 0, 1 "Male_Death" 45 frames once from 10, 2 "Male_Run" 10 looping from 55.
    private static List<Clip> Clips(string prefix = "Male_") => new()
    {
        new Clip(0, 10, 0, prefix + "Idle", true),
        new Clip(10, 45, 1, prefix + "Death", false),
        new Clip(55, 10, 2, prefix + "Run", true),
    };

    /// <summary>Two nodes; node 0 at frame f stands at (f, 0, 0), node 1 at (0, f, 0) scaled 2.</summary>
    private static AnimationDataOneCopy Baked()
    {
        // The 65 matrices of each node cover frames 0 to 64, up to the last frame of the run at 55
        // + 9.
        var a = new AnimationDataOneCopy { name = "bones" };
        a.NodeInfo.Add(new AnimationDataOneCopy.Item { NodeName = "Hips", FrameMatrix = Enumerable.Range(0, 65).Select(f => Matrix4x4.Translate(new Vector3(f, 0, 0))).ToArray() });
        a.NodeInfo.Add(new AnimationDataOneCopy.Item { NodeName = "Hand", FrameMatrix = Enumerable.Range(0, 65).Select(f => Matrix4x4.TRS(new Vector3(0, f, 0), Quaternion.identity, Vector3.one * 2)).ToArray() });
        foreach (var c in Clips()) a.Clips.Add(new BakedClip(c.startFrame, c.KeyFrame, c.clipNum, c.clip_name, c.IsLoop));
        return a;
    }

    /// <summary>
    /// Each vertex gets the given bone with its weight and local bone 1 with the rest. The other
    /// two influences keep their defaults, bone 0 at weight 0.
    /// </summary>
    private static Mesh PartMesh(string name, params (int bone, float weight)[] perVertex)
    {
        var mesh = new Mesh { name = name, vertices = perVertex.Select((_, i) => new Vector3(i, 0, 0)).ToArray() };
        mesh.boneWeights = perVertex.Select(p => new BoneWeight { boneIndex0 = p.bone, weight0 = p.weight, boneIndex1 = 1, weight1 = 1 - p.weight }).ToArray();
        return mesh;
    }

    /// <summary>
    /// The object stays inactive until the before callback has run, so the callback can still
    /// change clips, bone lists and baked data ahead of the figure's waking. Its start comes with
    /// the next m_world.Step.
    /// </summary>
    private GPUAnimate Figure(AnimationDataOneCopy? baked = null, int parts = 2, Action<GPUAnimate>? before = null)
    {
        var go = new GameObject("figure");
        go.SetActive(false);
        var g = go.AddComponent<GPUAnimate>();
        g.Clips = Clips();
        g.boneAnim = baked ?? Baked();
        for (int i = 0; i < parts; i++) Part(go.transform, "part" + i, PartMesh("mesh" + i, (0, 1f), (1, 0.25f)));
        before?.Invoke(g);
        go.SetActive(true);
        return g;
    }

    private static GPUAnimatePart Part(Transform parent, string name, Mesh mesh)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Veskar/GpuSkin");
        return go.AddComponent<GPUAnimatePart>();
    }

    /// <summary>
    /// Gives NaN when the renderer has no override or lacks the name, so a missing write fails an
    /// equality check instead of passing as 0.
    /// </summary>
    private static float Prop(Component c, string name) =>
        c.GetComponent<MeshRenderer>()!.propertyOverrides is { } p && p.floats.TryGetValue(Shader.PropertyToID(name), out float v) ? v : float.NaN;

    public static TheoryData<int, bool, float, int> Frames => new()
    {
        // clip (by index into Clips()), hold last, seconds since the start, frame shown
        { 0, false, 0.5f, 5 },       // 100.5 s into a clip started at 100: 15 frames, wrapped to 5
        { 0, false, 0.4f, 2 },
        { 1, false, 0.4f, 10 + 12 }, // not looping: frame 12 of 45
        { 2, false, 0.4f, 55 + 2 },
        { 1, false, 99f, 10 + 44 },  // held at the end for ever
        { 1, true, 0f, 10 + 44 },    // holding the last frame at any time
        { 0, true, 3.3f, 9 },
        { 0, false, -0.1f, 7 },      // before the start: wrapped into the clip, never before it
        { 1, false, -0.1f, 10 },
        { 0, false, float.PositiveInfinity, 2 },   // not finite: the least int, wrapped (-2^31 mod 10 = 2 from below)
        { 1, false, float.NaN, 10 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_bone_step_plays_30_frames_a_second_wrapped_or_held_and_never_leaves_the_clip(int clip, bool hold, float elapsed, int frame)
    {
        // The clip number picks from Baked(), which lists the clips in the same order as Clips().
        // A looping clip wraps its frame, while one played once clamps it to 0 to 44: -0.1 s gives
        // 10 + 0 and 99 s gives 10 + 44.
        var c = Baked().Clips[clip];
        Assert.Equal(frame, GPUAnimate.FrameOf(c, hold, elapsed));
    }

    [Fact]
    public void A_looping_clip_of_10_frames_started_at_100_s_shows_frame_5_at_100_5_s_and_a_clip_played_once_holds_its_last()
    {
        Assert.Equal(5, GPUAnimate.FrameOf(new BakedClip(0, 10, 0, "Idle", true), false, 100.5f - 100f));
        var once = new BakedClip(20, 10, 1, "Death", false);
        // 0.4 s is frame 12, past the 10 frames of the clip, so it holds at 20 + 9 = 29.
        Assert.Equal(29, GPUAnimate.FrameOf(once, false, 100.4f - 100f));
        Assert.Equal(29, GPUAnimate.FrameOf(once, false, 250f));
    }

    [Fact]
    public void The_bones_follow_the_baked_frames_and_an_attached_weapon_follows_its_bone()
    {
        var g = Figure();
        m_world.Step();
        var hand = g.GetBone("Hand")!;
        Assert.NotNull(hand);
        // The bones hang directly under the figure and not under each other, so the local position
        // of a bone is the translation of its baked matrix.
        Assert.Same(g.transform, hand.parent);
        var sword = new GameObject("sword");
        g.AttackToBone("Hand", sword);
        Assert.Same(hand, sword.transform.parent);
        g.PlayAnimation(2, null, false);
        m_world.Step(12); // 0.2 s: frame 6 of the run
        // 0.2 s × 30 lies right on a frame boundary, where summed frame times may round either
        // way. The expected frame is therefore worked out from the time that really passed.
        int frame = 55 + (int)MathF.Floor((Time.time - g.start_time) * 30f) % 10;
        Assert.Equal(frame, g.StepBones());
        Assert.Equal(new Vector3(frame, 0, 0), g.GetBone("Hips")!.localPosition);
        Assert.Equal(new Vector3(0, frame, 0), hand.localPosition);
        Assert.Equal(Vector3.one * 2, hand.localScale);
        // The sword sits at the bone's origin and the figure at the world's, so the bone's scale
        // of 2 does not move it.
        Assert.Equal(new Vector3(0, frame, 0), sword.transform.position);

        g.lastFrame = true;
        // The hold wins over the elapsed time: the run shows 55 + 9.
        Assert.Equal(64, g.StepBones());
    }

    [Fact]
    public void A_clip_of_45_frames_calls_back_after_1_5_s_unless_a_valid_clip_replaces_it_and_an_invalid_index_keeps_everything()
    {
        var g = Figure();
        m_world.Step();
        var calls = new List<int>();
        // 45 frames at 30 a second last 1.5 s, which is 90 world steps. The call passes the index
        // of the clip that ended.
        g.PlayAnimation(1, calls.Add, false);
        float started = g.start_time;
        m_world.Step(60);
        g.PlayAnimation(3, i => calls.Add(100 + i), true);     // index = clip count: ignored, but the hold flag stays
        Assert.Equal(1, g.AnimationIndex);
        Assert.Equal(started, g.start_time);
        Assert.True(g.lastFrame);
        Assert.Equal(10 + 44, g.StepBones());
        // 60 + 31 steps pass the 90 of the clip. The list holds 1 and not 103, so the refused
        // order neither cancelled the pending call nor put its own in place.
        m_world.Step(31);
        Assert.Equal(new[] { 1 }, calls);

        g.PlayAnimation(1, calls.Add, false);
        m_world.Step(60);
        // The replaced clip would have ended 30 steps from now; after 60 more the list still has
        // its single entry.
        g.PlayAnimation(0, null, false);                        // a valid clip after 1 s cancels the pending call
        m_world.Step(60);
        Assert.Equal(new[] { 1 }, calls);
    }

    [Fact]
    public void Playing_by_name_takes_the_first_clip_ending_so_and_a_name_matching_nothing_changes_nothing()
    {
        var g = Figure();
        // This clip also ends in "Run" but stands at index 3, so the search has to stop at the
        // first match, index 2.
        g.Clips!.Add(new Clip(0, 10, 0, "Female_Run", true));
        m_world.Step();
        g.PlayAnimationByName("Run");
        Assert.Equal(2, g.AnimationIndex);
        float started = g.start_time;
        // Time moves on before the bad names are tried, so a wrongful restart would show as a new
        // start_time.
        m_world.Step();
        foreach (string name in new[] { "Walk", "", null! })
        {
            g.PlayAnimationByName(name);
            Assert.Equal(2, g.AnimationIndex);
            Assert.Equal(started, g.start_time);
        }
    }

    [Fact]
    public void Parts_bound_before_the_start_get_their_clip_at_the_start_and_later_ones_at_once_with_the_skin_colour()
    {
        var g = Figure(parts: 1);
        var early = g.GetComponentInChildren<GPUAnimatePart>()!;
        var red = new Color(0.2f, 0.5f, 1f, 1f);
        g.SetSkinColor(red);                                    // before any part is bound: only the figure's colour
        // The part is not bound until the figure starts, so the colour is kept on the figure and
        // reaches the part with the binding.
        Assert.False(early.GetComponent<MeshRenderer>()!.HasPropertyBlock());
        Assert.Equal(red, g.skinColor);
        g.AnimationIndex = 2;
        g.lastFrame = true;
        m_world.Step();
        Assert.Equal(new[] { early }, g.animateParts);
        // Holding the last frame is sent to the shader as a clip of one frame that begins at the
        // end: 55 + 9, length 1.
        Assert.Equal(55 + 9, Prop(early, "_startFrame"));
        Assert.Equal(1, Prop(early, "_frameNume"));
        Assert.Equal(1, Prop(early, "_loopFlag"));
        Assert.Equal((Vector4)red, early.GetComponent<MeshRenderer>()!.propertyOverrides!.vectors[Shader.PropertyToID("_HSV")]);

        var late = Part(new GameObject("loose").transform, "late", PartMesh("late", (0, 1f)));
        g.PlayAnimation(1, null, false);
        // Binding by game object moves the whole object under the figure, with the part still
        // below its own parent.
        g.BindPart(late.transform.parent!.gameObject);
        // The second binding of the same part must not list it again; the count below stays at 2.
        g.BindPart(late);
        Assert.Equal(2, g.animateParts.Count);
        Assert.Same(g.transform, late.transform.parent!.parent);
        Assert.Equal(10, Prop(late, "_startFrame"));
        Assert.Equal(45, Prop(late, "_frameNume"));
        Assert.Equal(0, Prop(late, "_loopFlag"));
        // The late part gets the figure's start time and not the time of binding, so it runs in
        // step with the other part.
        Assert.Equal(g.start_time, Prop(late, "_curTime"));

        g.PlayHitEffect(0.5f);
        // The value is the moment the hit effect ends, not its length.
        Assert.Equal(Time.time + 0.5f, Prop(late, "_hitTime"), 4);
        g.RemovePart(late.gameObject);
        g.SetSkinColor(Color.white);
        // A removed part keeps the last colour written to it; only parts still bound follow the
        // new one.
        Assert.Equal((Vector4)red, late.GetComponent<MeshRenderer>()!.propertyOverrides!.vectors[Shader.PropertyToID("_HSV")]);
        Assert.Equal(Color.white, early.skinHSV);
    }

    [Fact]
    public void Values_set_elsewhere_on_a_renderer_survive_every_property_write()
    {
        var g = Figure(parts: 1);
        var r = g.GetComponentInChildren<MeshRenderer>()!;
        var own = new MaterialPropertyBlock();
        own.SetFloat("_Glow", 3f);
        // Set before the start, so the binding, clip, colour and hit writes all come after it.
        // Each has to read the renderer's block and add to it, since setting a fresh block would
        // drop _Glow.
        r.SetPropertyBlock(own);
        m_world.Step();
        g.PlayAnimation(2, null, false);
        g.SetSkinColor(Color.red);
        g.PlayHitEffect(0f);
        Assert.Equal(3f, Prop(r, "_Glow"));
        Assert.Equal(10, Prop(r, "_frameNume"));

        var go = new GameObject("vat");
        go.SetActive(false);
        var mr = go.AddComponent<MeshRenderer>();
        mr.SetPropertyBlock(own);
        var vat = go.AddComponent<AnimationInstancing>();
        vat.AnimationInfoList = new() { new AnimationInfo { aniName = "Soldier_Death", mapStart = 30, mapEnd = 74, aniLength = 1.5f } };
        go.SetActive(true);
        // "Death" finds "Soldier_Death" by the end of its name, and the start of that clip, 30, is
        // what must arrive beside _Glow.
        vat.PlayAnimation("Death", false);
        Assert.Equal(3f, Prop(mr, "_Glow"));
        Assert.Equal(30, Prop(mr, "mapStart"));
    }

    [Fact]
    public void The_remap_writes_global_bone_and_weight_into_uv_sets_4_to_7_of_the_shared_meshes()
    {
        var g = Figure(parts: 2, before: f =>
        {
            // A name's place in this list is its global bone number: Hips 0, Spine 1, Hand 2. The
            // second list has one entry per mesh and turns that mesh's local numbers into names.
            f.boneJson = "[\"Hips\",\"Spine\",\"Hand\"]";
            f.skinBoneJson = "[[\"Hand\",\"Hips\"],[\"Spine\",\"Tail\"]]";
        });
        var meshes = g.GetComponentsInChildren<MeshFilter>().Select(f => f.sharedMesh!).ToArray();
        m_world.Step();
        // Mesh 0: local 0 = Hand (2), local 1 = Hips (0).
        Assert.Equal(new Vector2(2, 1f), meshes[0].UVSpan(4)[0]);
        // UV set 4 + i holds influence i as (global bone, weight). This is influence 1 of vertex
        // 1: local bone 1 is Hips, with the remaining weight 1 - 0.25.
        Assert.Equal(new Vector2(0, 0.75f), meshes[0].UVSpan(5)[1]);
        Assert.Equal(new Vector2(2, 0f), meshes[0].UVSpan(6)[0]);   // unused influences name local bone 0 at weight 0
        // Mesh 1: local 0 = Spine (1); local 1 = Tail, missing from the global list: (0, 0), one warning for the mesh.
        Assert.Equal(new Vector2(1, 1f), meshes[1].UVSpan(4)[0]);
        Assert.Equal(Vector2.zero, meshes[1].UVSpan(4)[1]);
        Assert.Equal(Vector2.zero, meshes[1].UVSpan(5)[0]);
        Assert.Single(m_world.Warnings, w => w.Contains("Tail"));
        // The unknown name stays in the mesh's own list but is not added to the global bones.
        Assert.Equal(3, g.Bones.Count);
        Assert.Equal("Tail", g.skinBone[1][1]);
    }

    /// <summary>
    /// In turn: no global list, no list per mesh, JSON that is cut off, and a flat list where one
    /// list per mesh is needed.
    /// </summary>
    [Theory]
    [InlineData(null, "[[\"a\"]]")]
    [InlineData("[\"a\"]", "")]
    [InlineData("[\"a\"", "[[\"a\"]]")]
    [InlineData("[\"a\"]", "[\"a\"]")]
    public void Missing_or_unreadable_bone_lists_leave_the_meshes_as_prepared(string? bones, string? skin)
    {
        var logs = new List<string>();
        // The callback may come from another thread, hence the lock around the list.
        LogCallback onLog = (text, _, type) => { if (type == LogType.Log) lock (logs) logs.Add(text); };
        Debug.logMessageReceivedThreaded += onLog;
        try
        {
            var g = Figure(parts: 1, before: f => { f.boneJson = bones; f.skinBoneJson = skin; });
            m_world.Step();
            Assert.Contains("采用了方案二,生成了mesh", logs);
            // An empty UV set 4 shows that no remap was written, not even a partial one.
            Assert.Equal(0, g.GetComponentInChildren<MeshFilter>()!.sharedMesh!.UVSpan(4).Length);
        }
        finally { Debug.logMessageReceivedThreaded -= onLog; }
    }

    [Fact]
    public void More_bone_lists_than_meshes_remaps_the_meshes_there_are()
    {
        var g = Figure(parts: 1, before: f => { f.boneJson = "[\"Hips\",\"Hand\"]"; f.skinBoneJson = "[[\"Hand\",\"Hips\"],[\"Hips\"]]"; });
        m_world.Step();
        // Hand is number 1 in this shorter global list. The second bone list has no mesh and is
        // passed over.
        Assert.Equal(new Vector2(1, 1f), g.GetComponentInChildren<MeshFilter>()!.sharedMesh!.UVSpan(4)[0]);
    }

    /// <summary>
    /// The match respects case: "Female_Idle" does not contain "Male" with a capital M. A name that
    /// holds both words takes the male bones.
    /// </summary>
    [Theory]
    [InlineData("Male_Idle", GPUAnimate.MaleBones)]
    [InlineData("Female_Idle", GPUAnimate.FemaleBones)]
    [InlineData("FemaleMale", GPUAnimate.MaleBones)]
    public void The_bone_animation_is_loaded_on_demand_by_the_first_clip_name_one_load_at_a_time(string clip, string asset)
    {
        var baked = Baked();
        m_world.Assets.Loadable[asset] = baked;
        var g = Figure(before: f => f.Clips![0] = new Clip(0, 10, 0, clip, true));
        // Cleared after the figure wakes but before its first step, so the load is asked for from
        // the frame step.
        g.boneAnim = null;
        m_world.Step(3);
        // Three frames without bones ask once, because BeLoading blocks further requests. The
        // warning about the missing data still comes every frame.
        Assert.Equal(new[] { asset }, m_world.Assets.Loads);
        Assert.True(g.BeLoading);
        Assert.Equal(3, m_world.Warnings.Count(w => w == "动画所需文件空了......???  GPUAnimate"));
        m_world.Assets.DeliverLoads();
        Assert.Same(baked, g.boneAnim);
        Assert.False(g.BeLoading);
        // The delivery only stores the asset; the test looks for the bones after the figure has
        // stepped once more.
        m_world.Step();
        Assert.NotNull(g.GetBone("Hips"));
    }

    [Fact]
    public void A_completion_without_the_asset_asks_again_and_a_clip_naming_no_body_asks_nothing_until_the_clips_change()
    {
        var g = Figure(before: f => f.Clips![0] = new Clip(0, 10, 0, "Idle", true));
        g.boneAnim = null;
        m_world.Step(3);
        Assert.Empty(m_world.Assets.Loads);
        Assert.False(g.BeLoading);
        // The name is judged once for a given clip list, so its warning comes once while the
        // missing-data warning repeats.
        Assert.Single(m_world.Warnings, w => w.Contains("neither"));
        Assert.Equal(3, m_world.Warnings.Count(w => w == "动画所需文件空了......???  GPUAnimate"));

        // A new clip list makes the figure look at the first name again, and "Male_Idle" now leads
        // to a request.
        g.Clips = Clips();
        m_world.Step();
        m_world.Assets.DeliverLoads();                          // nothing is registered under the name
        Assert.Null(g.boneAnim);
        Assert.False(g.BeLoading);
        m_world.Step();
        // The empty completion cleared BeLoading, so the next frame asks a second time instead of
        // waiting for ever.
        Assert.Equal(2, m_world.Assets.Loads.Count);
    }

    [Fact]
    public void A_clip_the_baked_asset_lacks_or_a_frame_past_its_matrices_skips_the_step_with_one_warning()
    {
        var baked = Baked();
        // The figure keeps its three clips, so index 2 is valid for it while the baked asset has
        // no clip to match.
        baked.Clips.RemoveAt(2);
        var g = Figure(baked);
        m_world.Step();
        g.AnimationIndex = 2;
        Assert.Equal(-1, g.StepBones());
        Assert.Equal(-1, g.StepBones());
        // Only the hand is cut to 20 frames. After 0.5 s the death clip is at 10 + 15 = 25, which
        // the hips still have, but one node too short is enough to refuse the step.
        baked.NodeInfo[1].FrameMatrix = baked.NodeInfo[1].FrameMatrix[..20];
        g.PlayAnimation(1, null, false);
        m_world.Step(30);
        Assert.Equal(-1, g.StepBones());
        // Both causes share one warning per figure; the later one adds no second line.
        Assert.Single(m_world.Warnings, w => w.StartsWith("GPUAnimate 'figure'"));
    }

    [Fact]
    public void The_baked_file_reads_back_as_written_and_a_broken_one_is_refused_with_its_reason()
    {
        var a = Baked();
        a.boneJson = "[\"Hips\",\"Hand\"]";
        a.AnimationNum = 3;
        a.AnimationFrame = new[] { 10, 45, 10 };
        a.InverseBindPoses = new[] { Matrix4x4.identity, Matrix4x4.Translate(new Vector3(0, -1, 0)) };
        // Every kind of data the asset carries is filled above, so a field lost in writing or read
        // in the wrong order shows in one of the comparisons.
        byte[] bytes = a.Write();
        var b = AnimationDataOneCopy.Read(bytes, "x");
        Assert.Equal(a.boneJson, b.boneJson);
        Assert.Equal(a.Clips, b.Clips);
        Assert.Equal(a.AnimationFrame, b.AnimationFrame);
        Assert.Equal(a.NodeInfo[1].FrameMatrix, b.NodeInfo[1].FrameMatrix);
        Assert.Equal(a.InverseBindPoses, b.InverseBindPoses);
        // Both refusals throw the same exception type, so the message is what tells a file cut in
        // half from one of another kind.
        Assert.Contains("cut short", Assert.Throws<InvalidDataException>(() => AnimationDataOneCopy.Read(bytes[..(bytes.Length / 2)], "x")).Message);
        Assert.Contains("not a baked", Assert.Throws<InvalidDataException>(() => AnimationDataOneCopy.Read(new byte[16], "x")).Message);
    }

    [Fact]
    public void The_vertex_animated_figure_plays_its_default_loop_switches_clips_and_feeds_its_shadow_each_frame()
    {
        var go = new GameObject("vat");
        go.SetActive(false);
        var child = new GameObject("body");
        child.transform.SetParent(go.transform, false);
        var r = child.AddComponent<MeshRenderer>();
        var vat = go.AddComponent<AnimationInstancing>();
        vat.AnimationMapHeight = 96;
        vat.AnimationInfoList = new()
        {
            new AnimationInfo { aniName = "Soldier_Idle", mapStart = 0, mapEnd = 29, aniLength = 1f },
            new AnimationInfo { aniName = "Soldier_Death", mapStart = 30, mapEnd = 74, aniLength = 1.5f },
        };
        go.SetActive(true);
        // No frame has run yet: waking alone finds the renderer in the child and starts the
        // default clip.
        Assert.Equal(new[] { r }, vat.meshRenderers);
        Assert.Equal(96, Prop(r, "mapHeight"));
        // Here 0 means looping and 1 means played once, the reverse of _loopFlag on the parts of
        // GPUAnimate.
        Assert.Equal(0, Prop(r, "loopFlag"));
        Assert.Equal(29, Prop(r, "mapEnd"));
        vat.PlayAnimation("Death", false);
        Assert.Equal(1, Prop(r, "loopFlag"));
        Assert.Equal(1.5f, Prop(r, "aniLength"));
        vat.PlayAnimation("Death", true);
        Assert.Equal(0, Prop(r, "loopFlag"));
        vat.PlayAnimation("Jump", false);
        // An unknown name changes nothing: the value would be 1 had the request for a single play
        // gone through.
        Assert.Equal(0, Prop(r, "loopFlag"));
        Assert.Null(vat.GetAnimationInfo("Jump"));
        vat.AnimationInfoList = null;
        Assert.Null(vat.GetAnimationInfo("Idle"));

        go.transform.position = new Vector3(3, 0.5f, -2);
        m_world.Step();
        var p = r.propertyOverrides!.vectors;
        Assert.Equal(new Vector4(3, 0.5f, -2, 0), p[Shader.PropertyToID("worldPos")]);
        // The plane is an upward normal with the ground height in w, here the y of 0.5 the figure
        // was moved to.
        Assert.Equal(new Vector4(0, 1, 0, 0.5f), p[Shader.PropertyToID("shadowPlane")]);
        Assert.Equal(new Vector4(50, -80, 0, 0), p[Shader.PropertyToID("shadowProjDir")]);
        Assert.Equal(new Vector4(4, 1.5f, 0.6f, 0), p[Shader.PropertyToID("shadowFadeParams")]);
        Assert.Equal(1.35f, Prop(r, "shadowFalloff"));
        // The clip time is shared by all figures through one global shader value, while the shadow
        // values above are written per renderer.
        Assert.Equal(Time.timeSinceLevelLoad, Shader.GetGlobalFloat(AnimationInstancing.SceneTimeGlobal));
    }

    [Fact]
    public void Destroying_a_shadow_light_clears_the_instance_only_when_it_is_the_published_one()
    {
        var older = new GameObject("a").AddComponent<ShadowPlaneLight>();
        var newer = new GameObject("b").AddComponent<ShadowPlaneLight>();
        // The light woken last takes the place of the published one.
        Assert.Same(newer, ShadowPlaneLight.Instance);
        // A light that cleared the instance without checking that it is the published one would
        // leave the scene without its newer light here.
        Engine.Object.DestroyImmediate(older.gameObject);
        Assert.Same(newer, ShadowPlaneLight.Instance);
        Engine.Object.DestroyImmediate(newer.gameObject);
        Assert.Null(ShadowPlaneLight.Instance);
    }

    [Fact]
    public void The_skinned_part_animation_works_through_the_figure_beside_it_and_warns_once_without_one()
    {
        GPUAnimate g = Figure(parts: 0);
        var skin = g.gameObject.AddComponent<SkinAnimation>();
        skin.ChangeSkinColor(Color.red);
        // SkinAnimation holds no animation of its own here; it passes the call to the GPUAnimate
        // on the same object.
        Assert.Equal(Color.red, g.skinColor);
        var sword = new GameObject("sword");
        skin.AttackToBone("Hand", sword);
        Assert.Same(skin.GetBone("Hand"), sword.transform.parent);

        var lone = new GameObject("lone").AddComponent<SkinAnimation>();
        lone.ChangeSkinColor(Color.red);
        lone.PlayAnimationByName("Male_Run");
        Assert.Null(lone.GetBone("Hand"));
        // Three calls without a figure do nothing or give null, and together they write one
        // warning.
        Assert.Single(m_world.Warnings, w => w.StartsWith("SkinAnimation on lone"));
    }
}
