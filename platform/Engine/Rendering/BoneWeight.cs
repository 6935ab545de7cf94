/*
 * Keeps four bone and weight pairs by slot, with equality that compares every slot and a hash
 * consistent with it.
 */
namespace Engine;

/// <summary>Up to four bones moving one vertex of a skinned mesh, with their weights.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    /// <summary>
    /// Kept as given: nothing here sorts them or makes them sum to 1.
    /// </summary>
    public float weight0, weight1, weight2, weight3;

    /// <summary>Pair <paramref name="j"/> (0 to 3).</summary>
    public readonly (int bone, float weight) this[int j] => j switch
    {
        0 => (boneIndex0, weight0),
        1 => (boneIndex1, weight1),
        2 => (boneIndex2, weight2),
        3 => (boneIndex3, weight3),
        _ => throw new ArgumentOutOfRangeException(nameof(j)),
    };

    /// <summary>
    /// Slot order counts: the same pairs in other slots compare unequal.
    /// </summary>
    public readonly bool Equals(BoneWeight o) =>
        boneIndex0 == o.boneIndex0 && boneIndex1 == o.boneIndex1 && boneIndex2 == o.boneIndex2 && boneIndex3 == o.boneIndex3
        && weight0 == o.weight0 && weight1 == o.weight1 && weight2 == o.weight2 && weight3 == o.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight o && Equals(o);
    /// <summary>
    /// Slots 2 and 3 are left out, so values differing only there share a hash and Equals separates
    /// them.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, weight0, weight1);
    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);
    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
}
