using Engine;

namespace Client;

public static partial class WorldCameraLink
{
    /// <summary>The camera attached, if any.</summary>
    public static WorldCamera? attached { get => Camera.attached; private set => Camera.attached = value; }

    /// <summary>The HUD's slot in the frame pipeline: keeps the state's factor for the HUD's late update.</summary>
    public static readonly IMapCameraConsumer feed = new Feed();

    private static float s_stateDxf { get => Camera.stateDxf; set => Camera.stateDxf = value; }

    private sealed class CameraState
    {
        public WorldCamera? attached;
        public float stateDxf;
    }

    private static CameraState Camera => RunState<CameraState>.Value;

    private sealed class Feed : IMapCameraConsumer
    {
        public void OnCameraState(in MapCameraState state) => s_stateDxf = state.dxf;
    }

    /// <summary>Feeds the link from a live world camera.</summary>
    public static void Attach(WorldCamera camera)
    {
        attached = camera;
        s_stateDxf = 0f;
        cameraDxf = () => s_stateDxf;
        worldToScreen = p => camera.GetCamera() is { } view ? view.WorldToScreenPoint(p) : new Vector3(p.x, p.y, 0);
    }

    static partial void ResetCamera()
    {
        attached = null;
        s_stateDxf = 0f;
    }
}
