using Client;
using Engine;

namespace Hotfix;

/// <summary>The developer overlay of the map: tile grid, scatter triangles and labels drawn over the picture.</summary>
public static class MapGizmoOverlay
{
    private static GizmoLayer? s_layer;
    private static EngineHost? s_host;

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
}
