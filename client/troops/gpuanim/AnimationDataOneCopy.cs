/*
 * Holds one baked bone animation in memory and converts it to and from a binary form. Write emits
 * the fields in a fixed order and Read consumes them in the same order, so the two have to change
 * together, along with Version. Matrices go through WriteMatrix and ReadMatrix, and element counts
 * pass through Count on the way in. GPUAnimate takes the result as its boneAnim and poses its
 * bones from NodeInfo and Clips.
 */
using System.Text;
using Engine;

namespace Client;

/// <summary>
/// Bone animation baked at 30 frames a second: every node's placement relative to the figure at every frame (the
/// clips' frames back to back), the clips, and each bone's inverse bind pose. Stored in a file of our own
/// (<see cref="Write"/>, <see cref="Read"/>).
/// </summary>
public sealed class AnimationDataOneCopy : Engine.Object
{
    [Serializable]
    public sealed class Item
    {
        public string NodeName = string.Empty;
        /// <summary>
        /// Indexed by frame across the whole bake, so frame k of a clip sits at its startFrame + k.
        /// </summary>
        public Matrix4x4[] FrameMatrix = Array.Empty<Matrix4x4>();
    }

    [Serializable]
    public struct clipInfo
    {
        public int clipNum;
        public int startFrame;
        /// <summary>
        /// A count, not an index: startFrame 30 with KeyFrame 45 covers frames 30 to 74.
        /// </summary>
        public int KeyFrame;
        public string clip_name;
        public bool IsLoop;

        /// <summary>
        /// The three integers come in a different order from the fields and the stored form, and
        /// the compiler cannot catch a swap.
        /// </summary>
        public clipInfo(int startFrame, int Keyframe, int clipnum, string name, bool isloop)
        {
            this.startFrame = startFrame;
            KeyFrame = Keyframe;
            clipNum = clipnum;
            clip_name = name;
            IsLoop = isloop;
        }
    }

    public string boneJson = string.Empty;
    public string skinBoneJson = string.Empty;
    public List<Item> NodeInfo = new();
    public int AnimationNum;
    public int[] AnimationFrame = Array.Empty<int>();
    public List<clipInfo> Clips = new();
    /// <summary>Per node, the inverse of its placement in the bind pose (what the bone texture multiplies in).</summary>
    public Matrix4x4[] InverseBindPoses = Array.Empty<Matrix4x4>();

    const uint Magic = 0x4E424B56; // "VKBN"
    /// <summary>
    /// Raise this when the layout changes; Read rejects any other number before it touches the
    /// remaining fields.
    /// </summary>
    const int Version = 1;

    public byte[] Write()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(boneJson);
            w.Write(skinBoneJson);
            w.Write(NodeInfo.Count);
            foreach (var item in NodeInfo)
            {
                w.Write(item.NodeName);
                w.Write(item.FrameMatrix.Length);
                foreach (var m in item.FrameMatrix) WriteMatrix(w, m);
            }
            w.Write(AnimationNum);
            w.Write(AnimationFrame.Length);
            foreach (int f in AnimationFrame) w.Write(f);
            w.Write(Clips.Count);
            foreach (var c in Clips)
            {
                w.Write(c.clipNum);
                w.Write(c.startFrame);
                w.Write(c.KeyFrame);
                // The name is null in a default struct, and BinaryWriter.Write throws on a null
                // string.
                w.Write(c.clip_name ?? string.Empty);
                w.Write(c.IsLoop);
            }
            w.Write(InverseBindPoses.Length);
            foreach (var m in InverseBindPoses) WriteMatrix(w, m);
        }
        return ms.ToArray();
    }

    /// <summary>The asset in <paramref name="bytes"/>; a file that is not one, or is cut short, throws <see cref="InvalidDataException"/>.</summary>
    public static AnimationDataOneCopy Read(byte[] bytes, string name)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            if (r.ReadUInt32() != Magic) throw new InvalidDataException($"'{name}' is not a baked bone animation");
            int version = r.ReadInt32();
            if (version != Version) throw new InvalidDataException($"'{name}': baked bone animation version {version}, this client reads {Version}");
            var a = new AnimationDataOneCopy { name = name, boneJson = r.ReadString(), skinBoneJson = r.ReadString() };
            int nodes = Count(r, bytes.Length, "nodes");
            for (int i = 0; i < nodes; i++)
            {
                var item = new Item { NodeName = r.ReadString() };
                // A matrix takes 16 floats of 4 bytes, 64 in all, so a 6400-byte file can hold at
                // most 100 of them; a larger count is refused before the array is allocated.
                int frames = Count(r, bytes.Length / 64, "frames");
                item.FrameMatrix = new Matrix4x4[frames];
                for (int f = 0; f < frames; f++) item.FrameMatrix[f] = ReadMatrix(r);
                a.NodeInfo.Add(item);
            }
            a.AnimationNum = r.ReadInt32();
            a.AnimationFrame = new int[Count(r, bytes.Length / 4, "clip lengths")];
            for (int i = 0; i < a.AnimationFrame.Length; i++) a.AnimationFrame[i] = r.ReadInt32();
            int clips = Count(r, bytes.Length, "clips");
            for (int i = 0; i < clips; i++)
            {
                int num = r.ReadInt32(), start = r.ReadInt32(), keys = r.ReadInt32();
                string clip = r.ReadString();
                // ReadBoolean runs as the last argument, after the name has been read, which keeps
                // the order Write used.
                a.Clips.Add(new clipInfo(start, keys, num, clip, r.ReadBoolean()));
            }
            a.InverseBindPoses = new Matrix4x4[Count(r, bytes.Length / 64, "bind poses")];
            for (int i = 0; i < a.InverseBindPoses.Length; i++) a.InverseBindPoses[i] = ReadMatrix(r);
            return a;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"'{name}': the baked bone animation is cut short");
        }
    }

    /// <summary>
    /// Reads an element count and refuses a negative one or one above the caller's limit, which is
    /// worked out from the file size. Zero passes and gives an empty collection.
    /// </summary>
    static int Count(BinaryReader r, int most, string what)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > most) throw new InvalidDataException($"bad count of {what}: {n}");
        return n;
    }

    static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        // Both directions use the matrix's own flat index, so ReadMatrix puts each element back
        // where it came from.
        for (int i = 0; i < 16; i++) w.Write(m[i]);
    }

    static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 16; i++) m[i] = r.ReadSingle();
        return m;
    }
}
