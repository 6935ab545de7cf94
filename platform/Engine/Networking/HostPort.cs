namespace Engine;

/// <summary>"HOST:PORT" as a start option or a developer tool writes a server address.</summary>
public static class HostPort
{
    /// <summary>Reads "HOST:PORT" (the last colon splits, so a bare IPv6 host works); false when it is not one.</summary>
    public static bool TryParse(string? text, out string host, out int port)
    {
        host = "";
        port = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        if (!int.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
        {
            port = 0;
            return false;
        }
        host = text[..colon];
        return true;
    }
}
