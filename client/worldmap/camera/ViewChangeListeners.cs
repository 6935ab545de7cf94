namespace Client;

/// <summary>The fog's slot: the camera's view-change listeners get the frame's report, once.</summary>
public sealed class ViewChangeListeners : IMapCameraConsumer
{
    private readonly WorldCamera m_camera;

    public ViewChangeListeners(WorldCamera camera) { m_camera = camera; }

    public void OnCameraState(in MapCameraState state)
    {
        if (state.viewChanged) m_camera.RaiseViewChange(state.viewReport.x, state.viewReport.y, state.dxf);
    }
}
