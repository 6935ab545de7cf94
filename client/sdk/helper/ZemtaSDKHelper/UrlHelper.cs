using System.Security.Cryptography;
using System.Text;

namespace ZemtaSDKHelper;

/// <summary>Percent-encoding with the unreserved set, and the MD5 text the signed requests carry.</summary>
public static class UrlHelper
{
    /// <summary>32 lower-case hexadecimal digits of the MD5 of the UTF-8 bytes; none for none. A checksum the peer checks, not a secret.</summary>
    public static string? GetMd5Hash(string? input)
    {
        if (input == null) return null;
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(input));
        var sb = new StringBuilder(32);
        foreach (var b in digest) sb.Append(b.ToString("x2"));
        return sb.ToString();
    }

    public static string UrlEncode(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var sb = new StringBuilder(text.Length * 3);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (b < 0x80 && !IsReverseChar(c)) sb.Append(c);
            else sb.Append('%').Append(ByteToHex(b));
        }
        return sb.ToString();
    }

    /// <summary>True outside the unreserved set: letters, digits, "-", ".", "_", "~".</summary>
    static bool IsReverseChar(char c) => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~');

    static string ByteToHex(byte b) => b.ToString("X2");
}
