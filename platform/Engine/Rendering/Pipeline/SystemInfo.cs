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

    static IDeviceInfo? Device => EngineHost.Current.DeviceInfo;
    const string Unknown = "unknown";

    public static string deviceModel => Unknown;
    public static string deviceName => Environment.MachineName;
    public static DeviceType deviceType => DeviceType.Desktop;
    /// <summary>Main memory in megabytes, as the runtime sees it.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public static string processorType => s_processor ??= ReadProcessor();
    public static int processorCount => Environment.ProcessorCount;
    public static int processorFrequency => 0;
    public static int graphicsDeviceID => Device?.graphicsDeviceID ?? 0;
    public static string graphicsDeviceName => Device?.graphicsDeviceName ?? Unknown;
    public static GraphicsDeviceType graphicsDeviceType => Device?.graphicsDeviceType ?? GraphicsDeviceType.Null;
    public static string graphicsDeviceVendor => Device?.graphicsDeviceVendor ?? Unknown;
    public static int graphicsDeviceVendorID => Device?.graphicsDeviceVendorID ?? 0;
    public static string graphicsDeviceVersion => Device?.graphicsDeviceVersion ?? Unknown;
    public static int graphicsMemorySize => Device?.graphicsMemorySize ?? 0;
    public static bool graphicsMultiThreaded => Device?.graphicsMultiThreaded ?? false;
    public static bool supportsInstancing => Device?.supportsInstancing ?? false;
    public static int graphicsShaderLevel => Device?.graphicsShaderLevel ?? 0;
    public static bool graphicsUVStartsAtTop => Device?.graphicsUVStartsAtTop ?? false;

    static string? s_processor;

    // The first "model name" of the kernel's processor list where there is one.
    static string ReadProcessor()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
                foreach (string line in File.ReadLines("/proc/cpuinfo"))
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is int c and > 0)
                        return line[(c + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
    }
}
