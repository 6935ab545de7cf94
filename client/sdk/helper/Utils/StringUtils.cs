using System.Text;

namespace Zemta.Helper.Felvane.Script.Common.Utils;

public static class StringUtils
{
    public static bool Equals(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);
    public static bool IsEmpty(string? s) => string.IsNullOrEmpty(s);
    public static int Length(string? s) => s == null ? 0 : Encoding.UTF8.GetByteCount(s);
    public static byte[] Bytes(string? s) => s == null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(s);

    // The runtime's culture-aware prefix test, as the layer always had it.
    public static bool StartWith(string? s, string? prefix) => s != null && prefix != null && s.StartsWith(prefix, StringComparison.CurrentCulture);
}

public static class StringHelper
{
    public static bool Equals(string? a, string? b) => StringUtils.Equals(a, b);
    public static bool IsEmpty(string? s) => StringUtils.IsEmpty(s);
    public static int Length(string? s) => StringUtils.Length(s);
    public static byte[] Bytes(string? s) => StringUtils.Bytes(s);
    public static bool StartWith(string? s, string? prefix) => StringUtils.StartWith(s, prefix);
}

public static class ScreenUtils
{
    public static bool Portrait() => Engine.Screen.orientation == Engine.ScreenOrientation.Portrait;
}
