namespace Engine;

/// <summary>What the graphics device can do, as its back end answers.</summary>
public static class SystemInfo
{
    /// <summary>
    /// Whether the device renders (and blends) into that format. Without an answer from the back end only the
    /// 8-bit and half-float formats count as supported.
    /// </summary>
    public static bool IsFormatSupported(RenderTextureFormat format, FormatUsage usage)
    {
        if (EngineHost.Current.Renderer is IRenderTargetSupport s) return s.IsFormatSupported(format, usage);
        return format is RenderTextureFormat.ARGB32 or RenderTextureFormat.Default or RenderTextureFormat.ARGBHalf or RenderTextureFormat.R8;
    }
}
