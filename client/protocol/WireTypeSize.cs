namespace WireType;

/// <summary>Sizes of the encoding's parts and its error routine.</summary>
public static class WireTypeSize
{
    public static readonly int sizeof_header = 2;
    public static readonly int sizeof_length = 4;
    public static readonly int sizeof_field = 2;
    public static readonly int encode_max_size = 0x1000000;

    /// <summary>Wraps a fixed text in the encoding's error; callers throw the result.</summary>
    public static WireTypeException error(string text) => new(text);
}
