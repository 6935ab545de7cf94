namespace Engine;

/// <summary>Implemented by back ends that can say which render-texture formats they draw and blend into.</summary>
public interface IRenderTargetSupport
{
    bool IsFormatSupported(RenderTextureFormat format, FormatUsage usage);
}
