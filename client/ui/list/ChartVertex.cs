using Engine;

namespace Veskar;

/// <summary>One corner of a chart quad, in the chart's local space (origin at its centre).</summary>
public readonly record struct ChartVertex(Vector2 position, Vector2 uv, Color32 color);
