namespace Engine;

/// <summary>"HOST:PORT" as a start option or a developer tool writes a server address.</summary>
public static class HostPort
{
    /// <summary>Reads "HOST:PORT" (the last colon splits, so a bare IPv6 host works); false when it is not one.</summary>
    public static bool TryParse(string? text, out string host, out int port) => Check(text, out host, out port) == null;

    /// <summary>What is wrong with a "HOST:PORT" text, or null when it is one.</summary>
    public static string? Check(string? text) => Check(text, out _, out _);

    static string? Check(string? text, out string host, out int port)
    {
        host = "";
        port = 0;
        if (string.IsNullOrWhiteSpace(text)) return "nothing given";
        int colon = text.LastIndexOf(':');
        if (colon < 0) return $"no ':' between host and port in '{text}'";
        if (colon == 0) return $"no host before the port in '{text}'";
        string digits = text[(colon + 1)..];
        if (digits.Length == 0) return $"no port after the host in '{text}'";
        if (!digits.All(char.IsAsciiDigit)) return $"the port '{digits}' is not a whole number";
        if (!int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n is < 1 or > 65535)
            return $"the port {digits} is outside 1 to 65535";
        host = text[..colon];
        port = n;
        return null;
    }
}
