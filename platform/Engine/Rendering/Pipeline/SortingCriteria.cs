/*
 * Flags for the order of draws; the two combined values differ only in depth direction: opaques
 * front to back, transparents back to front.
 */
namespace Engine;

[Flags]
public enum SortingCriteria
{
    None = 0,
    SortingLayer = 1,
    RenderQueue = 2,
    BackToFront = 4,
    QuantizedFrontToBack = 8,
    OptimizeStateChanges = 16,
    CommonOpaque = SortingLayer | RenderQueue | QuantizedFrontToBack | OptimizeStateChanges,
    CommonTransparent = SortingLayer | RenderQueue | BackToFront | OptimizeStateChanges,
}
