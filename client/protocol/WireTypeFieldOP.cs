namespace WireType;

/// <summary>
/// Presence bits of a record, kept in the record itself: field position i is bit i. A record has at most
/// <see cref="max_fields"/> fields (the generator refuses more), so one word holds them all and a decoded object
/// allocates nothing for its presence.
/// </summary>
public struct WireTypeFieldOP
{
    public const int max_fields = 64;

    private ulong m_bits;

    // The header size is the record's business, not the bits': the count only documents the call.
    public WireTypeFieldOP(int max_field_count)
    {
        m_bits = 0;
    }

    /// <summary>All the bits, field position 0 in the lowest.</summary>
    public readonly ulong bits => m_bits;

    public readonly bool has_field(int index) => (m_bits & Bit(index)) != 0;

    public void set_field(int index) => m_bits |= Bit(index);

    public void clear() => m_bits = 0;

    private static ulong Bit(int index)
    {
        if ((uint)index >= max_fields) Past(index);
        return 1UL << index;
    }

    private static void Past(int index) => throw new IndexOutOfRangeException($"field position {index} is past the {max_fields} a record holds");
}
