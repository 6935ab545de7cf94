/*
 * Tells IRenderTargetSupport.IsFormatSupported whether a format is wanted for drawing or blending.
 */
namespace Engine;

public enum FormatUsage
{
    Render = 4,
    Blend = 6,
}
