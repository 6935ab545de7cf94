using System.Globalization;
using Engine;

namespace Zemta.Helper.Felvane.Script.Common.Utils;

/// <summary>The engine's preference store with the layer's encodings: longs as decimal text, bools as 1 or 0.</summary>
public sealed class LocalStorage
{
    public int ReadInt(string key) => PlayerPrefs.GetInt(key, 0);
    public void WriteInt(string key, int value) => PlayerPrefs.SetInt(key, value);

    /// <summary>The stored decimal text; raises <see cref="FormatException"/> for text that is not a 64-bit integer.</summary>
    public long ReadLong(string key) => long.Parse(PlayerPrefs.GetString(key, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    public void WriteLong(string key, long value) => PlayerPrefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public bool ReadBoolean(string key) => ReadInt(key) != 0;
    public void WriteBoolean(string key, bool value) => WriteInt(key, value ? 1 : 0);

    public string ReadString(string key) => PlayerPrefs.GetString(key, string.Empty);
    public void WriteString(string key, string value) => PlayerPrefs.SetString(key, value);

    public void DeleteAll() => PlayerPrefs.DeleteAll();
}
