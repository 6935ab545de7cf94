/*
 * Forwards reads and writes to fields of EngineHost.Current, so the values belong to whichever
 * host is current. RenderPipelineAsset.TargetDescriptor reads the colour space on each call.
 */
namespace Engine;

/// <summary>The running host's quality level and colour space.</summary>
public static class QualitySettings
{
    public static int GetQualityLevel() => EngineHost.Current.m_qualityLevel;
    public static void SetQualityLevel(int level) => EngineHost.Current.m_qualityLevel = level;

    public static ColorSpace activeColorSpace
    {
        get => EngineHost.Current.m_colorSpace;
        set => EngineHost.Current.m_colorSpace = value;
    }
}
