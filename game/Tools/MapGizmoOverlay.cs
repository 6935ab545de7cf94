using Client;
using Engine;

namespace Hotfix;

/// <summary>The developer overlay of the map: tile grid, scatter triangles and labels drawn over the picture.</summary>
public static class MapGizmoOverlay
{
    private static GizmoLayer? s_layer { get => State.s_layer; set => State.s_layer = value; }
    private static EngineHost? s_host { get => State.s_host; set => State.s_host = value; }

    public static bool enabled => s_layer is { enabled: true } && ReferenceEquals(s_host, EngineHost.TryCurrent);

    public static void Toggle() => Set(!enabled);

    public static void Set(bool on)
    {
        EngineHost host = EngineHost.Current;
        if (s_layer == null || !ReferenceEquals(s_host, host))
        {
            s_layer = new GizmoLayer();
            s_host = host;
            host.AddScreenLayer(s_layer);
        }
        PixelFont.RegisterIcons(new Color(0.2f, 1f, 0.3f, 1f));
        s_layer.enabled = on;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class GizmoOverlayState
    {
        public GizmoLayer? s_layer;
        public EngineHost? s_host;
    }

    private static GizmoOverlayState State => RunState<GizmoOverlayState>.Value;
}
