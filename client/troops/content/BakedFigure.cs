/*
 * Generates a 20-bone figure, its box meshes and its clips in code, and bakes them into the data
 * that skinning and vertex animation read. Rig gives the joint offsets, Pose the rotations of one
 * frame, and BoneMatrices chains the two into placements; Parts builds the boxes around the joints
 * from BindJoints. BakeBones stores the placements, which BoneTexture combines with the inverse
 * bind poses, while SoldierAnimMap writes finished vertex positions instead. Rows run over the
 * clips back to back in ClipSpecs order, as in Clips. Pose and Parts address bones by their index
 * in Rig, so reordering it breaks both.
 */
using Engine;

namespace Client;

/// <summary>
/// The rigged figure behind the baked animation: 20 bones, three part meshes of boxes bound to them (body, arms,
/// legs), a sword, and four clips at 30 frames a second ("Idle", "Run", "Attack", "Death") in a male and a female
/// build. The content builder bakes it (bone asset, bone texture, vertex-animation map); the templates build the
/// same meshes from it, so the baked data and the meshes always agree.
/// </summary>
public static class BakedFigure
{
    public const float Fps = 30f;

    public readonly record struct ClipSpec(string Name, int Frames, bool Loop);

    /// <summary>
    /// The position in this array is the clip number, and the frame counts stacked in this order
    /// give the rows: Idle starts at 0, Run at 30, Attack at 50 and Death at 74. Pose picks its
    /// motion by Name, so a renamed clip would bake as the rest pose.
    /// </summary>
    public static readonly ClipSpec[] ClipSpecs =
    {
        new("Idle", 30, true), new("Run", 20, true), new("Attack", 24, false), new("Death", 30, false),
    };

    public static int TotalFrames => ClipSpecs.Sum(c => c.Frames);

    readonly record struct BoneSpec(string Name, int Parent, Vector3 Offset);

    /// <summary>
    /// Parents must stand before their children, because BoneMatrices and BindJoints fill their
    /// results in a single pass and read the parent's entry.
    /// </summary>
    static BoneSpec[] Rig(bool female)
    {
        // s shortens and w narrows the female build; names, parents and order stay the same, so
        // one set of poses and bone indices serves both.
        float s = female ? 0.94f : 1f, w = female ? 0.85f : 1f;
        return new BoneSpec[]
        {
            new("Root", -1, Vector3.zero),
            new("Hips", 0, new Vector3(0, 0.95f * s, 0)),
            new("Spine", 1, new Vector3(0, 0.15f * s, 0)),
            new("Chest", 2, new Vector3(0, 0.2f * s, 0)),
            new("Neck", 3, new Vector3(0, 0.22f * s, 0)),
            new("Head", 4, new Vector3(0, 0.08f * s, 0)),
            new("ShoulderL", 3, new Vector3(-0.13f * w, 0.19f * s, 0)),
            new("UpperArmL", 6, new Vector3(-0.09f * w, 0, 0)),
            new("ForeArmL", 7, new Vector3(0, -0.28f * s, 0)),
            new("HandL", 8, new Vector3(0, -0.25f * s, 0)),
            new("ShoulderR", 3, new Vector3(0.13f * w, 0.19f * s, 0)),
            new("UpperArmR", 10, new Vector3(0.09f * w, 0, 0)),
            new("ForeArmR", 11, new Vector3(0, -0.28f * s, 0)),
            new("HandR", 12, new Vector3(0, -0.25f * s, 0)),
            new("ThighL", 1, new Vector3(-0.1f * w, -0.02f, 0)),
            new("ShinL", 14, new Vector3(0, -0.44f * s, 0)),
            new("FootL", 15, new Vector3(0, -0.45f * s, 0)),
            new("ThighR", 1, new Vector3(0.1f * w, -0.02f, 0)),
            new("ShinR", 17, new Vector3(0, -0.44f * s, 0)),
            new("FootR", 18, new Vector3(0, -0.45f * s, 0)),
        };
    }

    public static string[] BoneNames => Rig(false).Select(b => b.Name).ToArray();
    /// <summary>
    /// Must equal the number of entries in Rig: BakeBones sizes and fills its arrays by it, so a
    /// bone added to Rig alone would be missing from the baked frames.
    /// </summary>
    public static int BoneCount => 20;
    public static string Prefix(bool female) => female ? "Female_" : "Male_";

    // ---- poses

    static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>Local rotation of every bone and the root's placement at frame f of a clip.</summary>
    static void Pose(int clip, int f, Quaternion[] rot, out Vector3 rootPos, out Quaternion rootRot)
    {
        Array.Fill(rot, Quaternion.identity);
        rootPos = Vector3.zero;
        rootRot = Quaternion.identity;
        var spec = ClipSpecs[clip];
        // A looping clip divides by Frames, so its last frame stops one step short of the first:
        // Run's frame 19 is at 0.95, and frame 0 follows without a repeated pose. A one-shot clip
        // divides by Frames - 1 to reach its end: Attack's frame 23 is at exactly 1. A
        // single-frame clip stays at 0, which avoids dividing by zero.
        float t = spec.Frames > 1 ? f / (float)(spec.Loop ? spec.Frames : spec.Frames - 1) : 0f;
        float p = t * MathF.PI * 2f;
        switch (spec.Name)
        {
            case "Idle":
                rootPos = new Vector3(0, 0.012f * MathF.Sin(p), 0);
                rot[3] = Quaternion.Euler(3f * MathF.Sin(p), 0, 0);
                rot[5] = Quaternion.Euler(0, 12f * MathF.Sin(p), 0);
                rot[7] = Quaternion.Euler(0, 0, -10f - 3f * MathF.Sin(p));
                rot[11] = Quaternion.Euler(0, 0, 10f + 3f * MathF.Sin(p));
                rot[12] = Quaternion.Euler(-25f, 0, 0);
                break;
            case "Run":
                float sw = MathF.Sin(p);
                // The absolute cosine peaks twice a cycle, once for each step; the height runs
                // from -0.03 to 0.02.
                rootPos = new Vector3(0, 0.05f * MathF.Abs(MathF.Cos(p)) - 0.03f, 0);
                rot[2] = Quaternion.Euler(14f, 0, 0);
                rot[14] = Quaternion.Euler(-40f * sw, 0, 0);
                rot[17] = Quaternion.Euler(40f * sw, 0, 0);
                // Clamping the cosine bends each knee further in one half of the cycle only, the
                // two knees in opposite halves. The added 10 keeps the angle between 10 and 65
                // degrees, so a knee never bends the wrong way.
                rot[15] = Quaternion.Euler(55f * MathF.Max(0, -MathF.Cos(p + 0.6f)) + 10f, 0, 0);
                rot[18] = Quaternion.Euler(55f * MathF.Max(0, MathF.Cos(p + 0.6f)) + 10f, 0, 0);
                rot[7] = Quaternion.Euler(45f * sw, 0, -8f);
                rot[11] = Quaternion.Euler(-45f * sw, 0, 8f);
                rot[8] = Quaternion.Euler(-60f, 0, 0);
                rot[12] = Quaternion.Euler(-60f, 0, 0);
                break;
            case "Attack":
                // Wind up over the head, strike down and forward, recover.
                float arm = t < 0.4f ? -165f * Ease(t / 0.4f) : t < 0.65f ? -165f + 135f * Ease((t - 0.4f) / 0.25f) : -30f * (1f - Ease((t - 0.65f) / 0.35f));
                // The twist shares the arm's breaks at 0.4 and 0.65, so change them in both. Each
                // piece begins where the one before ended: the arm goes 0, -165, -30, 0 and the
                // twist 0, -25, 25, 0, with Ease slowing the motion at each break.
                float twist = t < 0.4f ? -25f * Ease(t / 0.4f) : t < 0.65f ? -25f + 50f * Ease((t - 0.4f) / 0.25f) : 25f * (1f - Ease((t - 0.65f) / 0.35f));
                rot[3] = Quaternion.Euler(0, twist, 0);
                rot[11] = Quaternion.Euler(arm, 0, 10f);
                rot[12] = Quaternion.Euler(-20f, 0, 0);
                rot[7] = Quaternion.Euler(-30f, 0, -20f);
                rot[14] = Quaternion.Euler(-20f, 0, 0);
                rot[17] = Quaternion.Euler(15f, 0, 0);
                rot[15] = Quaternion.Euler(20f, 0, 0);
                break;
            case "Death":
                // Falls on its back about its heels; arms thrown out.
                float e = Ease(Math.Min(1f, t * 1.3f));
                // The factor 1.3 ends the fall early: e reaches 1 at about t = 0.77, so frames 23
                // to 29 hold the lying pose. The tilt turns the entire figure through the root
                // placement, while the bone rotations only add the limbs and head.
                rootRot = Quaternion.Euler(-88f * e, 0, 0);
                rootPos = new Vector3(0, 0.05f * e, -0.1f * e);
                rot[7] = Quaternion.Euler(0, 0, -70f * e);
                rot[11] = Quaternion.Euler(0, 0, 70f * e);
                rot[5] = Quaternion.Euler(-20f * e, 0, 0);
                rot[15] = Quaternion.Euler(30f * e, 0, 0);
                rot[18] = Quaternion.Euler(10f * e, 0, 0);
                break;
        }
    }

    /// <summary>Each bone's placement relative to the figure at frame f of a clip.</summary>
    public static Matrix4x4[] BoneMatrices(bool female, int clip, int f)
    {
        var rig = Rig(female);
        var rot = new Quaternion[rig.Length];
        Pose(clip, f, rot, out var rootPos, out var rootRot);
        var world = new Matrix4x4[rig.Length];
        for (int b = 0; b < rig.Length; b++)
        {
            var local = Matrix4x4.TRS(rig[b].Offset, rot[b], Vector3.one);
            // A child is its parent's placement times its own offset and rotation, so a turned
            // upper arm carries forearm and hand along. The root has no parent and takes the
            // placement from Pose, which moves the figure as a whole.
            world[b] = rig[b].Parent < 0 ? Matrix4x4.TRS(rootPos, rootRot, Vector3.one) * local : world[rig[b].Parent] * local;
        }
        return world;
    }

    /// <summary>Each bone's joint in the bind pose (all rotations none).</summary>
    public static Vector3[] BindJoints(bool female)
    {
        var rig = Rig(female);
        var joints = new Vector3[rig.Length];
        // With no rotations a joint is the sum of the offsets up to the root: the male chest is at
        // y = 1.3, so the left hand lies at x = -0.13 - 0.09 = -0.22 and y = 1.3 + 0.19 - 0.28 -
        // 0.25 = 0.96.
        for (int b = 0; b < rig.Length; b++) joints[b] = (rig[b].Parent < 0 ? Vector3.zero : joints[rig[b].Parent]) + rig[b].Offset;
        return joints;
    }

    // ---- meshes

    static readonly Color Skin = new(0.93f, 0.74f, 0.58f, 1f), Tunic = new(0.62f, 0.16f, 0.12f, 1f), Belt = new(0.33f, 0.22f, 0.12f, 1f),
        Trousers = new(0.3f, 0.28f, 0.24f, 1f), Boot = new(0.2f, 0.14f, 0.09f, 1f), Steel = new(0.78f, 0.8f, 0.84f, 1f),
        Hair = new(0.42f, 0.24f, 0.1f, 1f), TunicF = new(0.16f, 0.32f, 0.6f, 1f), Blade = new(0.6f, 0.7f, 1f, 1f);

    sealed class Builder
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Color> c = new();
        public readonly List<int> t = new();
        public readonly List<BoneWeight> w = new();
        /// <summary>uv x 1 where the skin colour recolours (the clothes).</summary>
        public readonly List<Vector2> uv = new();
        /// <summary>
        /// The bones used so far, in order of first use; a part's weights hold positions in this
        /// list, not in Rig.
        /// </summary>
        public readonly List<string> bones = new();

        int Local(string bone)
        {
            int i = bones.IndexOf(bone);
            if (i < 0) { bones.Add(bone); i = bones.Count - 1; }
            return i;
        }

        /// <summary>A box from <paramref name="lo"/> to <paramref name="hi"/>, four vertices a face, bound wholly to one bone.</summary>
        public void Box(Vector3 lo, Vector3 hi, Color color, string bone, bool tinted = false)
        {
            int b = Local(bone);
            // Seen from outside, u points to a face's right and w to its top. The winding below
            // depends on that, and a flipped axis would turn the face inward; so would a lo that
            // exceeds hi on one axis.
            var faces = new (Vector3 normal, Vector3 u, Vector3 w)[]
            {
                (Vector3.right, Vector3.forward, Vector3.up), (Vector3.left, Vector3.back, Vector3.up),
                (Vector3.up, Vector3.right, Vector3.forward), (Vector3.down, Vector3.right, Vector3.back),
                (Vector3.forward, Vector3.left, Vector3.up), (Vector3.back, Vector3.right, Vector3.up),
            };
            Vector3 centre = (lo + hi) * 0.5f, half = (hi - lo) * 0.5f;
            foreach (var (normal, u, up) in faces)
            {
                int start = v.Count;
                Vector3 fc = centre + Vector3.Scale(normal, half);
                Vector3 du = Vector3.Scale(u, half), dv = Vector3.Scale(up, half);
                // Corners run bottom left, top left, top right, bottom right. Faces share no
                // vertices, so each keeps its flat normal: a box adds 24 vertices and 36 indices.
                v.Add(fc - du - dv); v.Add(fc - du + dv); v.Add(fc + du + dv); v.Add(fc + du - dv);
                for (int k = 0; k < 4; k++)
                {
                    n.Add(normal);
                    c.Add(color);
                    uv.Add(new Vector2(tinted ? 1f : 0f, 0f));
                    w.Add(new BoneWeight { boneIndex0 = b, weight0 = 1f });
                }
                // Clockwise seen from outside.
                t.Add(start); t.Add(start + 1); t.Add(start + 2);
                t.Add(start); t.Add(start + 2); t.Add(start + 3);
            }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { name = name };
            m.SetVertices(v);
            m.SetNormals(n);
            m.SetColors(c);
            m.SetUVs(0, uv);
            m.SetTriangles(t, 0);
            m.boneWeights = w.ToArray();
            return m;
        }
    }

    /// <summary>
    /// Both builds add six boxes to each part in the same bone order, so their meshes agree in
    /// vertex count and local bone indices; only sizes and colours differ.
    /// </summary>
    static Builder[] Parts(bool female)
    {
        var j = BindJoints(female);
        var body = new Builder();
        var arms = new Builder();
        var legs = new Builder();
        Color tunic = female ? TunicF : Tunic;
        float bw = female ? 0.14f : 0.17f;
        body.Box(new Vector3(-bw, j[1].y - 0.1f, -0.1f), new Vector3(bw, j[2].y, 0.1f), Belt, "Hips");
        body.Box(new Vector3(-bw, j[2].y, -0.11f), new Vector3(bw, j[3].y, 0.11f), tunic, "Spine", true);
        body.Box(new Vector3(-bw - 0.03f, j[3].y, -0.12f), new Vector3(bw + 0.03f, j[4].y, 0.12f), tunic, "Chest", true);
        body.Box(new Vector3(-0.05f, j[4].y, -0.05f), new Vector3(0.05f, j[5].y, 0.05f), Skin, "Neck");
        body.Box(new Vector3(-0.1f, j[5].y, -0.1f), new Vector3(0.1f, j[5].y + 0.24f, 0.11f), Skin, "Head");
        if (female) body.Box(new Vector3(-0.11f, j[5].y + 0.06f, -0.13f), new Vector3(0.11f, j[5].y + 0.27f, 0.05f), Hair, "Head");
        else body.Box(new Vector3(-0.115f, j[5].y + 0.16f, -0.115f), new Vector3(0.115f, j[5].y + 0.28f, 0.125f), Steel, "Head");
        foreach (var (upper, fore, hand) in new[] { (7, 8, 9), (11, 12, 13) })
        {
            Vector3 a = j[upper], e = j[fore], h = j[hand];
            arms.Box(new Vector3(a.x - 0.05f, e.y, -0.05f), new Vector3(a.x + 0.05f, a.y + 0.04f, 0.05f), tunic, BoneNames[upper], true);
            arms.Box(new Vector3(e.x - 0.045f, h.y, -0.045f), new Vector3(e.x + 0.045f, e.y, 0.045f), Skin, BoneNames[fore]);
            arms.Box(new Vector3(h.x - 0.045f, h.y - 0.09f, -0.04f), new Vector3(h.x + 0.045f, h.y, 0.05f), Skin, BoneNames[hand]);
        }
        foreach (var (thigh, shin, foot) in new[] { (14, 15, 16), (17, 18, 19) })
        {
            Vector3 a = j[thigh], k = j[shin], f = j[foot];
            legs.Box(new Vector3(a.x - 0.07f, k.y, -0.07f), new Vector3(a.x + 0.07f, a.y + 0.05f, 0.07f), Trousers, BoneNames[thigh]);
            legs.Box(new Vector3(k.x - 0.06f, f.y + 0.05f, -0.06f), new Vector3(k.x + 0.06f, k.y, 0.06f), Trousers, BoneNames[shin]);
            legs.Box(new Vector3(f.x - 0.065f, 0f, -0.08f), new Vector3(f.x + 0.065f, f.y + 0.07f, 0.16f), Boot, BoneNames[foot]);
        }
        return new[] { body, arms, legs };
    }

    public static readonly string[] PartNames = { "Body", "Arms", "Legs" };

    /// <summary>The three part meshes, bone indices local to each part (in <see cref="SkinBoneJson"/>'s order).</summary>
    public static Mesh[] PartMeshes(bool female)
    {
        var parts = Parts(female);
        return parts.Select((p, i) => p.Build(Prefix(female) + PartNames[i])).ToArray();
    }

    /// <summary>The part meshes with uv sets 4 to 7 already holding (global bone, weight): meshes prepared in advance.</summary>
    public static Mesh[] PreparedPartMeshes(bool female)
    {
        var parts = Parts(female);
        var names = BoneNames;
        var meshes = new Mesh[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var m = parts[i].Build(Prefix(female) + PartNames[i] + "_Prepared");
            var w = m.boneWeightSpan;
            // One uv set for each of the four influences a vertex can have. A box is bound to a
            // single bone, so the first set carries weight 1 and the other three weight 0.
            for (int j = 0; j < 4; j++)
            {
                var ch = new Vector2[w.Length];
                for (int v = 0; v < w.Length; v++)
                {
                    var (bone, weight) = w[v][j];
                    // Goes from the part's local index through the bone's name to its Rig index:
                    // local 2 of the arms is HandL, global 9.
                    ch[v] = new Vector2(Array.IndexOf(names, parts[i].bones[bone]), weight);
                }
                m.SetUVs(GPUAnimate.FirstBoneChannel + j, ch.AsSpan());
            }
            meshes[i] = m;
        }
        return meshes;
    }

    public static string BoneJson => System.Text.Json.JsonSerializer.Serialize(BoneNames);

    public static string SkinBoneJson(bool female) =>
        System.Text.Json.JsonSerializer.Serialize(Parts(female).Select(p => p.bones.ToArray()).ToArray());

    /// <summary>A short sword, its grip at the origin, the blade along +z (forward when the arm hangs).</summary>
    public static Mesh Sword()
    {
        var b = new Builder();
        b.Box(new Vector3(-0.02f, -0.03f, -0.05f), new Vector3(0.02f, 0.03f, 0.05f), Belt, "Grip");
        b.Box(new Vector3(-0.1f, -0.02f, 0.05f), new Vector3(0.1f, 0.02f, 0.08f), Blade, "Grip");
        b.Box(new Vector3(-0.03f, -0.012f, 0.08f), new Vector3(0.03f, 0.012f, 0.75f), Blade, "Grip");
        var m = b.Build("Sword");
        // Box has bound the vertices to "Grip", which is no bone of the rig; clearing the weights
        // leaves a plain rigid mesh.
        m.boneWeights = Array.Empty<BoneWeight>();
        return m;
    }

    /// <summary>The clip list as <see cref="GPUAnimate"/> and the baked asset carry it.</summary>
    public static List<GPUAnimate.clipInfo> Clips(bool female)
    {
        var list = new List<GPUAnimate.clipInfo>();
        int start = 0;
        for (int i = 0; i < ClipSpecs.Length; i++)
        {
            list.Add(new GPUAnimate.clipInfo(start, ClipSpecs[i].Frames, i, Prefix(female) + ClipSpecs[i].Name, ClipSpecs[i].Loop));
            start += ClipSpecs[i].Frames;
        }
        return list;
    }

    // ---- baking

    /// <summary>The bone asset: every bone's placement at every frame of every clip, back to back, and the inverse bind poses.</summary>
    public static AnimationDataOneCopy BakeBones(bool female)
    {
        var a = new AnimationDataOneCopy
        {
            name = Prefix(female) + "Skin_BoneInfo",
            boneJson = BoneJson,
            skinBoneJson = SkinBoneJson(female),
            AnimationNum = ClipSpecs.Length,
            AnimationFrame = ClipSpecs.Select(c => c.Frames).ToArray(),
        };
        var frames = new Matrix4x4[BoneCount][];
        for (int b = 0; b < BoneCount; b++) frames[b] = new Matrix4x4[TotalFrames];
        int row = 0;
        // row isn't reset between clips, so frame 5 of Attack lands in row 55.
        for (int c = 0; c < ClipSpecs.Length; c++)
            for (int f = 0; f < ClipSpecs[c].Frames; f++, row++)
            {
                var m = BoneMatrices(female, c, f);
                for (int b = 0; b < BoneCount; b++) frames[b][row] = m[b];
            }
        for (int b = 0; b < BoneCount; b++) a.NodeInfo.Add(new AnimationDataOneCopy.Item { NodeName = BoneNames[b], FrameMatrix = frames[b] });
        foreach (var c in Clips(female)) a.Clips.Add(new AnimationDataOneCopy.clipInfo(c.startFrame, c.KeyFrame, c.clipNum, c.clip_name, c.IsLoop));
        // The bind pose has no rotations, so a move by minus the joint is its complete inverse.
        a.InverseBindPoses = BindJoints(female).Select(j => Matrix4x4.Translate(-j)).ToArray();
        return a;
    }

    /// <summary>The bone texture the skinning shader reads: a frame a row, three texels (matrix rows) a bone.</summary>
    public static Texture2D BoneTexture(AnimationDataOneCopy a)
    {
        int bones = a.NodeInfo.Count, frames = a.NodeInfo.Count > 0 ? a.NodeInfo[0].FrameMatrix.Length : 1;
        // Float texels can hold matrix entries outside 0 to 1, and point filtering keeps
        // neighbouring bones and frames from mixing. The baked figure gives 60 by 104 texels.
        var tex = new Texture2D(bones * 3, Math.Max(frames, 1), TextureFormat.RGBAFloat, false) { name = a.name + "_BoneMap", filterMode = FilterMode.Point };
        for (int f = 0; f < frames; f++)
            for (int b = 0; b < bones; b++)
            {
                // Applied right to left: the inverse bind pose takes a vertex into the bone's own
                // space, and the frame's placement carries it out again.
                var m = a.NodeInfo[b].FrameMatrix[f] * a.InverseBindPoses[b];
                // The fourth row of such a matrix is 0, 0, 0, 1, so three are enough; bone 7 fills
                // columns 21 to 23.
                for (int r = 0; r < 3; r++) tex.SetPixel(b * 3 + r, f, new Color(m[r, 0], m[r, 1], m[r, 2], m[r, 3]));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>The soldier of the vertex-animated figures: the male parts merged into one mesh.</summary>
    public static Mesh SoldierMesh()
    {
        var parts = Parts(false);
        var all = new Builder();
        var names = BoneNames;
        foreach (var p in parts)
        {
            // Taken before the vertices are appended, since it is the amount the part's triangle
            // indices must be moved by: 0 for the body, 144 for the arms, 288 for the legs.
            int offset = all.v.Count;
            all.v.AddRange(p.v);
            all.n.AddRange(p.n);
            all.c.AddRange(p.c);
            all.uv.AddRange(p.uv);
            all.t.AddRange(p.t.Select(i => i + offset));
            // Bone indices become global ones.
            all.w.AddRange(p.w.Select(w => new BoneWeight { boneIndex0 = Array.IndexOf(names, p.bones[w.boneIndex0]), weight0 = 1f }));
        }
        return all.Build("Soldier");
    }

    /// <summary>The vertex-animation map of the soldier (one texel a vertex, one row a frame) and its clips.</summary>
    public static Texture2D SoldierAnimMap(out List<AnimationInfo> clips)
    {
        // The map's columns follow this mesh's vertex order, so a mesh shown with the map must
        // have the order of SoldierMesh: 432 vertices by 104 frames.
        var mesh = SoldierMesh();
        var verts = mesh.vertexSpan.ToArray();
        var weights = mesh.boneWeightSpan.ToArray();
        var joints = BindJoints(false);
        var tex = new Texture2D(verts.Length, TotalFrames, TextureFormat.RGBAFloat, false) { name = "Soldier_AnimMap", filterMode = FilterMode.Point };
        clips = new List<AnimationInfo>();
        int row = 0;
        for (int c = 0; c < ClipSpecs.Length; c++)
        {
            // mapEnd is the last row of the clip, not one past it: Run covers 30 to 49 and lasts
            // 20 / 30, about 0.67 seconds.
            clips.Add(new AnimationInfo
            {
                aniName = "Soldier_" + ClipSpecs[c].Name, mapStart = row, mapEnd = row + ClipSpecs[c].Frames - 1,
                mapHeight = TotalFrames, aniLength = ClipSpecs[c].Frames / Fps,
            });
            for (int f = 0; f < ClipSpecs[c].Frames; f++, row++)
            {
                var m = BoneMatrices(false, c, f);
                for (int v = 0; v < verts.Length; v++)
                {
                    // One bone with full weight moves each vertex, so a single matrix gives the
                    // final position without blending. Subtracting the joint below does the job of
                    // the inverse bind pose.
                    int b = weights[v].boneIndex0;
                    var p = m[b].MultiplyPoint3x4(verts[v] - joints[b]);
                    tex.SetPixel(v, row, new Color(p.x, p.y, p.z, 1f));
                }
            }
        }
        tex.Apply();
        return tex;
    }
}
