namespace WireType;

/// <summary>
/// Base of every message class: presence bits, the encoder and the decoder it reuses.
/// One object must not be encoded and decoded at the same time.
/// </summary>
public abstract class WireTypeBase
{
    private readonly int m_maxFieldCount;
    private WireTypeSerialize? m_serialize;
    private WireTypeDeserialize? m_deserialize;

    public readonly WireTypeFieldOP has_field;

    protected WireTypeBase(int max_field_count)
    {
        m_maxFieldCount = max_field_count;
        has_field = new WireTypeFieldOP(max_field_count);
    }

    protected WireTypeBase(int max_field_count, byte[] buffer) : this(max_field_count)
    {
        deserialize.init(buffer, 0, buffer.Length);
    }

    // Made on first use: most received objects are never encoded, most sent ones never decoded.
    public WireTypeSerialize serialize => m_serialize ??= new WireTypeSerialize(m_maxFieldCount);

    public WireTypeDeserialize deserialize => m_deserialize ??= new WireTypeDeserialize();

    /// <summary>Writes the record at the stream's position; returns its byte count.</summary>
    public abstract int encode(WireStream stream);

    public abstract void decode();

    /// <summary>The protocol tag for requests and responses, -1 for structs.</summary>
    public abstract int Tag();

    /// <summary>Decodes the record that starts at <paramref name="offset"/>; returns the bytes consumed.</summary>
    public int init(byte[] buffer, int offset)
    {
        if (offset < 0 || offset > buffer.Length) throw WireTypeSize.error("invalid pos.");
        return init_window(buffer, offset, buffer.Length);
    }

    public long init(WireTypeReader reader) => init_window(reader.buffer, reader.pos, reader.size);

    internal int init_window(byte[] buffer, int begin, int end)
    {
        clear();
        var d = deserialize;
        d.init(buffer, begin, end);
        decode();
        return d.reader.pos - begin;
    }

    public byte[] encode()
    {
        var stream = new WireStream();
        int n = encode(stream);
        return stream.ToArray(0, n);
    }

    public void clear()
    {
        has_field.clear();
        m_deserialize?.clear();
    }
}
