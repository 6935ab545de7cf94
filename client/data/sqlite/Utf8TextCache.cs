using System.Text;

namespace Veskar;

/// <summary>
/// Remembers the pooled string of recently read cell texts by their UTF-8 bytes, so a text repeated across rows
/// is neither decoded nor looked up in the pool again. Gives exactly what decoding and pooling would give.
/// </summary>
internal sealed class Utf8TextCache
{
    private const int Slots = 1024; // a power of two
    // Longer texts are rarely repeated; comparing them would cost about as much as decoding.
    private const int MaxCachedBytes = 64;

    private readonly byte[]?[] mKeys = new byte[Slots][];
    private readonly string[] mValues = new string[Slots];

    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length == 0) return string.Empty;
        if (utf8.Length > MaxCachedBytes) return TextPool.Get(Encoding.UTF8.GetString(utf8));
        var hash = new HashCode();
        hash.AddBytes(utf8);
        int slot = hash.ToHashCode() & (Slots - 1);
        var key = mKeys[slot];
        if (key != null && utf8.SequenceEqual(key)) return mValues[slot];
        string text = TextPool.Get(Encoding.UTF8.GetString(utf8));
        if (key == null || key.Length != utf8.Length) mKeys[slot] = key = new byte[utf8.Length];
        utf8.CopyTo(key);
        mValues[slot] = text;
        return text;
    }
}
