/*
 * Checks the baked data by comparing two independent routes to the same result: encoded against
 * decoded, baked clips against the figure's clip list, the skinning product against the bone's
 * placement, and channels written at run time against those prepared in advance. BakedFigure
 * supplies nearly all the input, so the tests need no asset files. Only the remap test starts a
 * headless engine host, because there the GPUAnimate component has to run.
 */
using Client;
using Engine;

namespace Troops.Tests;

/// <summary>The baked figure: its files read back, and its two mesh schemes, clip lists and bone texture agree with the bones.</summary>
public class BakedContentTests
{
    [Fact]
    public void The_float_texture_file_reads_back_and_a_broken_one_says_why()
    {
        var t = new Texture2D(3, 2, TextureFormat.RGBAFloat, false);
        // Values below 0 and far above 1 show that the channels are stored as floats, with no
        // clamping or scaling to bytes.
        t.SetPixel(2, 1, new Color(-1.5f, 2e6f, 0.25f, 7f));
        t.Apply();
        byte[] data = FloatTextureFile.Encode(t);
        Assert.True(ImageDecoder.TryLoad(data, "map", out var back, out _));
        Assert.Equal(new Color(-1.5f, 2e6f, 0.25f, 7f), back!.GetPixel(2, 1));
        Assert.Equal(FilterMode.Point, back.filterMode);
        // Cutting off four bytes, one float, leaves the header whole but the pixel data short, so
        // the message must speak of the pixels.
        Assert.False(FloatTextureFile.TryDecode(data[..^4], "map", out _, out string why));
        Assert.Contains("bytes of pixels", why);
        var huge = (byte[])data.Clone();
        // Bytes 4 to 7 now read as the little-endian integer 2147483647; the decoder has to refuse
        // such a size with an error of its own.
        huge[4] = 0xff; huge[5] = 0xff; huge[6] = 0xff; huge[7] = 0x7f;
        Assert.False(FloatTextureFile.TryDecode(huge, "map", out _, out why));
        Assert.Contains("bad size", why);
        Assert.Throws<ArgumentException>(() => FloatTextureFile.Encode(new Texture2D(1, 1)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_baked_clips_match_the_figure_clips_and_every_frame_is_there(bool female)
    {
        var bones = BakedFigure.BakeBones(female);
        var clips = BakedFigure.Clips(female);
        Assert.Equal(clips.Select(c => (c.startFrame, c.KeyFrame, c.clipNum, c.clip_name, c.IsLoop)),
            bones.Clips.Select(c => (c.startFrame, c.KeyFrame, c.clipNum, c.clip_name, c.IsLoop)));
        // clipNum is the index into these four names, so a clip numbered outside 0 to 3 would fail
        // here with an index error.
        Assert.All(clips, c => Assert.EndsWith(new[] { "Idle", "Run", "Attack", "Death" }[c.clipNum], c.clip_name));
        Assert.All(clips, c => Assert.Contains(female ? "Female" : "Male", c.clip_name));
        // The clips share one timeline, so each bone needs as many matrices as the last clip's
        // start plus its length.
        Assert.All(bones.NodeInfo, n => Assert.Equal(clips[^1].startFrame + clips[^1].KeyFrame, n.FrameMatrix.Length));
        Assert.Equal(BakedFigure.BoneCount, bones.NodeInfo.Count);
        var read = AnimationDataOneCopy.Read(bones.Write(), "x");
        Assert.Equal(bones.NodeInfo[13].FrameMatrix[50], read.NodeInfo[13].FrameMatrix[50]);
    }

    [Fact]
    public void The_bone_texture_holds_each_frame_placement_times_the_inverse_bind_pose_so_a_vertex_lands_where_its_bone_takes_it()
    {
        var bones = BakedFigure.BakeBones(false);
        var tex = BakedFigure.BoneTexture(bones);
        // Each bone takes three texels across, one per matrix row, and each frame one line, so row
        // k of a bone is read at x = 3 * bone + k, y = frame.
        Assert.Equal(3 * BakedFigure.BoneCount, tex.width);
        int hand = Array.IndexOf(BakedFigure.BoneNames, "HandR"), frame = 60;
        var joint = BakedFigure.BindJoints(false)[hand];
        var vertex = joint + new Vector3(0, -0.05f, 0.02f);
        // The shader's product of the three rows, against the bone's placement applied to the vertex's offset.
        Vector4 r0 = tex.GetPixel(hand * 3, frame), r1 = tex.GetPixel(hand * 3 + 1, frame), r2 = tex.GetPixel(hand * 3 + 2, frame);
        var skinned = new Vector3(
            r0.x * vertex.x + r0.y * vertex.y + r0.z * vertex.z + r0.w,
            r1.x * vertex.x + r1.y * vertex.y + r1.z * vertex.z + r1.w,
            r2.x * vertex.x + r2.y * vertex.y + r2.z * vertex.z + r2.w);
        // Undoing the bind pose amounts to subtracting the joint's position, hence the offset
        // vertex - joint here while the texture side takes the vertex itself.
        var expected = bones.NodeInfo[hand].FrameMatrix[frame].MultiplyPoint3x4(vertex - joint);
        Assert.True(Vector3.Distance(expected, skinned) < 1e-4f, $"{skinned} against {expected}");
    }

    [Fact]
    public void Meshes_prepared_in_advance_carry_the_channels_the_remap_writes_into_the_others()
    {
        using var host = EngineHost.CreateHeadless();
        var go = new GameObject("figure");
        // Kept inactive until the clips, bones and all the parts are in place, since GPUAnimate
        // works from them once the figure goes active.
        go.SetActive(false);
        var g = go.AddComponent<GPUAnimate>();
        g.Clips = BakedFigure.Clips(false);
        g.boneAnim = BakedFigure.BakeBones(false);
        g.boneJson = BakedFigure.BoneJson;
        g.skinBoneJson = BakedFigure.SkinBoneJson(false);
        var meshes = BakedFigure.PartMeshes(false);
        foreach (var m in meshes)
        {
            var part = new GameObject(m.name);
            part.transform.SetParent(go.transform, false);
            // The mesh is shared, not copied, so the channels written by the remap can be read
            // back from meshes below.
            part.AddComponent<MeshFilter>().sharedMesh = m;
            part.AddComponent<MeshRenderer>();
            part.AddComponent<GPUAnimatePart>();
        }
        go.SetActive(true);
        host.Step();
        var prepared = BakedFigure.PreparedPartMeshes(false);
        for (int p = 0; p < meshes.Length; p++)
            for (int set = 4; set < 8; set++)
                Assert.Equal(prepared[p].UVSpan(set).ToArray(), meshes[p].UVSpan(set).ToArray());
        Assert.Equal(3, g.animateParts.Count);
    }

    [Fact]
    public void The_soldier_clip_list_of_the_templates_is_the_one_baked_beside_its_map()
    {
        var map = BakedFigure.SoldierAnimMap(out var baked);
        var read = GpuAnimAssets.ReadAnimInfo(GpuAnimAssets.WriteAnimInfo(baked));
        Assert.Equal(baked.Select(c => (c.aniName, c.mapStart, c.mapEnd, c.aniLength)), GpuAnimTemplates.SoldierClips.Select(c => (c.aniName, c.mapStart, c.mapEnd, c.aniLength)));
        Assert.Equal(read.Select(c => c.mapEnd), baked.Select(c => c.mapEnd));
        // The map has one column per vertex and one line per frame, so a change to the mesh or to
        // the clip lengths calls for a new bake.
        Assert.Equal(BakedFigure.SoldierMesh().vertexCount, map.width);
        Assert.Equal(BakedFigure.TotalFrames, map.height);
        Assert.Throws<InvalidDataException>(() => GpuAnimAssets.ReadAnimInfo("{"u8.ToArray()));
    }
}
