using System.Globalization;
using Engine;

namespace Client;

/// <summary>
/// The values the packet scrambler shares with the game server. This is obfuscation, not authentication: anyone
/// with the client has them. Settings rather than constants: "VESKAR_PACKET_SCRAMBLE_TABLE" (seven bytes, comma-separated;
/// not "VESKAR_SCRAMBLE_TABLE", which names the 256-byte file table),
/// "VESKAR_SCRAMBLE_MULTIPLIER" and "VESKAR_SCRAMBLE_CHECK" (one byte each) override the defaults; a bad value is
/// logged and the default kept.
/// </summary>
public static class ScrambleSettings
{
    public const string TableVariable = "VESKAR_PACKET_SCRAMBLE_TABLE";
    public const string MultiplierVariable = "VESKAR_SCRAMBLE_MULTIPLIER";
    public const string CheckVariable = "VESKAR_SCRAMBLE_CHECK";

    public static readonly byte[] DefaultTable = { 0x5A, 0xC3, 0x17, 0x9E, 0x44, 0xB1, 0x2D };
    public const byte DefaultMultiplier = 0x3B;
    public const byte DefaultCheck = 0xA7;

    public static byte[] ReadTable()
    {
        string? text = Environment.GetEnvironmentVariable(TableVariable);
        if (string.IsNullOrWhiteSpace(text)) return (byte[])DefaultTable.Clone();
        string[] parts = text.Split(',');
        var table = new byte[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!TryByte(parts[i], out table[i]))
            {
                Debug.LogError(TableVariable + " is not a list of bytes; using the default scrambler table");
                return (byte[])DefaultTable.Clone();
            }
        }
        if (table.Length != DefaultTable.Length)
        {
            Debug.LogError(TableVariable + " must hold " + DefaultTable.Length + " bytes; using the default scrambler table");
            return (byte[])DefaultTable.Clone();
        }
        return table;
    }

    public static byte ReadByte(string variable, byte fallback)
    {
        string? text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (TryByte(text, out byte b)) return b;
        Debug.LogError(variable + " is not a byte (0 to 255 or 0x00 to 0xFF); using the default");
        return fallback;
    }

    static bool TryByte(string text, out byte value)
    {
        text = text.Trim();
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            return byte.TryParse(text.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out value);
        return byte.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
