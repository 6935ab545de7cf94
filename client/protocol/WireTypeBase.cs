namespace WireType;

/// <summary>
/// Base of every message class: the presence bits, and the entry points of encoding and decoding. A message tree is
/// encoded by the one encoder of its stream and decoded by one decoder borrowed per thread: nested records are written
/// and read in place by the same one. One object must not be encoded and decoded at the same time.
/// </summary>
public abstract class WireTypeBase
{
    // Only classes that write themselves by hand ask for an encoder of their own; most objects never do.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WireTypeBase, WireTypeSerialize> s_ownEncoders = new();

    // A field, not a property: the setters change it in place.
    public WireTypeFieldOP has_field;

    protected WireTypeBase(int max_field_count)
    {
        has_field = new WireTypeFieldOP(max_field_count);
    }

    protected WireTypeBase(int max_field_count, byte[] buffer) : this(max_field_count)
    {
        init(buffer, 0);
    }

    /// <summary>An encoder of this object's own, for classes that write themselves by hand (a skip record per field fits it).</summary>
    public WireTypeSerialize serialize => s_ownEncoders.GetValue(this, static _ => new WireTypeSerialize(2 * WireTypeFieldOP.max_fields));

    /// <summary>The decoder of the tree being decoded on this thread, positioned on this record.</summary>
    public WireTypeDeserialize deserialize => WireTypeDeserialize.current ?? throw new InvalidOperationException("no record is being decoded");

    /// <summary>Writes the record at the stream's position; returns its byte count.</summary>
    public abstract int encode(WireStream stream);

    /// <summary>Reads the fields from <see cref="deserialize"/>.</summary>
    public abstract void decode();

    /// <summary>
    /// Reads the fields from the tree's decoder, which stands on this record. Generated classes read it directly; the
    /// default hands it to <see cref="decode()"/> through <see cref="deserialize"/>.
    /// </summary>
    protected internal virtual void decode(WireTypeDeserialize d)
    {
        var outer = WireTypeDeserialize.current;
        WireTypeDeserialize.current = d;
        try
        {
            decode();
        }
        finally
        {
            WireTypeDeserialize.current = outer;
        }
    }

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
        var d = WireTypeDeserialize.rent();
        try
        {
            d.init(buffer, begin, end);
            decode(d);
            return d.reader.pos - begin;
        }
        finally
        {
            WireTypeDeserialize.give_back(d);
        }
    }

    public byte[] encode()
    {
        var stream = new WireStream();
        int n = encode(stream);
        return stream.ToArray(0, n);
    }

    public void clear() => has_field.clear();
}
