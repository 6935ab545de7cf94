using System.Text;

namespace AddressableAssets;

/// <summary>A file of the catalogue as text and bytes.</summary>
public sealed class TextAsset : Engine.Object
{
    private readonly byte[] m_bytes;

    public TextAsset(byte[] bytes) => m_bytes = bytes;

    public byte[] bytes => m_bytes;

    public string text => new UTF8Encoding(false).GetString(m_bytes);
}
