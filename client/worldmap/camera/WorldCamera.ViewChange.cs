using Engine;

namespace Client;

/// <summary>The view-change listeners and the report due to them this frame.</summary>
public partial class WorldCamera
{
    public void AddViewChange(Action<float, float, float> callback) => ViewChange_callback += callback;
    public void RemoveViewChange(Action<float, float, float> callback) => ViewChange_callback -= callback;
    public void ClearViewChange() => ViewChange_callback = null;

    /// <summary>Calls the view-change listeners; the frame pipeline does, with the frame's report.</summary>
    public void RaiseViewChange(float x, float z, float dxf) => ViewChange_callback?.Invoke(x, z, dxf);

    // The view change due this frame. The listeners hear it once, from the frame pipeline: a placement's report
    // (look-ahead, a move's end) wins over the countdown's plain centre.
    private bool m_viewReportDue, m_viewReportPlaced;
    private Vector2 m_viewReport;

    private void QueueViewReport(Vector2 at, bool placement)
    {
        m_viewReportDue = true;
        if (m_viewReportPlaced && !placement) return;
        m_viewReport = at;
        m_viewReportPlaced |= placement;
    }

    /// <summary>The view change reported since the last call, if any; taken once.</summary>
    public bool TakeViewReport(out Vector2 at)
    {
        at = m_viewReport;
        bool due = m_viewReportDue;
        m_viewReportDue = m_viewReportPlaced = false;
        return due;
    }
}
