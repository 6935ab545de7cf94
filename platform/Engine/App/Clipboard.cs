namespace Engine;

/// <summary>The system clipboard as the back end offers it.</summary>
public interface IClipboard
{
    string text { get; set; }
}

/// <summary>A clipboard of one text in memory: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string text { get; set; } = string.Empty;
}

/// <summary>The running host's clipboard.</summary>
public static class Clipboard
{
    public static string text
    {
        get => EngineHost.Current.Clipboard.text;
        set => EngineHost.Current.Clipboard.text = value ?? string.Empty;
    }
}
