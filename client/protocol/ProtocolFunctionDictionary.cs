using Engine;

namespace WireType;

/// <summary>Protocol tag to request and response types, with the factories that decode them.</summary>
public sealed class ProtocolFunctionDictionary
{
    public readonly Dictionary<int, MetaInfo> MetaDictionary = new();

    /// <summary>The tag's entry; an unknown tag fails with the dictionary's missing-key error.</summary>
    public MetaInfo this[int tag] => MetaDictionary[tag];

    public void SetRequest<T>(int tag, string fullname) where T : WireTypeBase, new()
    {
        var meta = entry(tag);
        meta.ProtocolType ??= typeof(T).DeclaringType;
        meta.Request = new MetaPair(typeof(T), factory<T>(fullname));
    }

    public void SetResponse<T>(int tag, string fullname) where T : WireTypeBase, new()
    {
        var meta = entry(tag);
        meta.ProtocolType ??= typeof(T).DeclaringType;
        meta.Response = new MetaPair(typeof(T), factory<T>(fullname));
    }

    private MetaInfo entry(int tag)
    {
        if (!MetaDictionary.TryGetValue(tag, out var meta))
        {
            meta = new MetaInfo();
            MetaDictionary[tag] = meta;
        }
        return meta;
    }

    private static typeFunc factory<T>(string fullname) where T : WireTypeBase, new() =>
        (buffer, offset) =>
        {
            WireTypeBase? obj = WireTypeFactory.Override == null ? new T() : WireTypeFactory.Override.Create(fullname);
            // Checked before decoding so bytes are never read into the wrong class.
            if (obj != null && obj.GetType() != typeof(T)) throw mismatch(obj.GetType(), typeof(T));
            obj?.init(buffer, offset);
            return obj;
        };

    /// <summary>An unregistered tag is logged and gives none; it is the one failure that does not raise.</summary>
    public WireTypeBase? GenRequest(int tag, byte[] buffer, int offset)
    {
        if (!MetaDictionary.TryGetValue(tag, out var meta))
        {
            Debug.LogError("Protocol tag not find :" + tag);
            return null;
        }
        return make(meta.Request, buffer, offset);
    }

    public WireTypeBase? GenResponse(int tag, byte[] buffer, int offset) => make(this[tag].Response, buffer, offset);

    internal static WireTypeBase? make(MetaPair pair, byte[] buffer, int offset)
    {
        if (pair.func == null) return null;
        var obj = pair.func(buffer, offset);
        if (obj != null && obj.GetType() != pair.type)
            throw mismatch(obj.GetType(), pair.type);
        return obj;
    }

    private static WireTypeException mismatch(Type made, Type? registered) =>
        WireTypeSize.error(string.Format("wire type: {0} not is expected. [{1}]", made, registered));

    /// <summary>Whether the tag has a response type; an unknown tag gets an empty entry.</summary>
    public bool HasResponse(int tag) => entry(tag).Response.type != null;
}
