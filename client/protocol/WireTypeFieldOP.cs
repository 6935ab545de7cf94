namespace WireType;

/// <summary>Presence bits of a record: field index i lives in word i / 32, bit i % 32.</summary>
public sealed class WireTypeFieldOP
{
    public static readonly int slot_bits_size = 32;

    public readonly uint[] has_bits;

    public WireTypeFieldOP(int max_field_count)
    {
        has_bits = max_field_count <= 0 ? Array.Empty<uint>() : new uint[(max_field_count + 31) / 32];
    }

    public bool has_field(int index) => (has_bits[index >> 5] & (1u << (index & 31))) != 0;

    public void set_field(int index) => has_bits[index >> 5] |= 1u << (index & 31);

    public void clear() => Array.Clear(has_bits);
}
