namespace Engine;

/// <summary>What a back end can tell of its graphics device; an unknown text is "unknown", an unknown number 0.</summary>
public interface IDeviceInfo
{
    string graphicsDeviceName { get; }
    string graphicsDeviceVendor { get; }
    string graphicsDeviceVersion { get; }
    GraphicsDeviceType graphicsDeviceType { get; }
    int graphicsDeviceID { get; }
    int graphicsDeviceVendorID { get; }
    int graphicsMemorySize { get; }
    int graphicsShaderLevel { get; }
    bool graphicsMultiThreaded { get; }
    bool supportsInstancing { get; }
    bool graphicsUVStartsAtTop { get; }
}

/// <summary>The graphics interface a back end draws through.</summary>
public enum GraphicsDeviceType
{
    Null = 4,
    OpenGLCore = 17,
    OpenGLES3 = 11,
}

/// <summary>The kind of machine.</summary>
public enum DeviceType
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}
