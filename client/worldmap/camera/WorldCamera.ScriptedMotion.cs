/*
 * Carries the view centre or the zoom value to a target over a time in milliseconds.
 * ViewTerrainPosCurve and SetCameraDxfCurve store start, end, curve and callback and then raise a
 * flag. While a flag is up, UpdateMoveToPos and StepScriptedZoom work out the progress from the
 * clock and place the camera, and at the end time they lower the flag and run the callback. A new
 * move cuts a running one short, whereas a new zoom is dropped while one runs.
 */
using Engine;

namespace Client;

/// <summary>Scripted moves and zooms over a time, eased or along a sampled curve.</summary>
public partial class WorldCamera
{
    // ================= scripted move =================

    public void ViewTerrainPos(float terrainX, float terrainY, float interpolateTime, Action? callback) =>
        ViewTerrainPosCurve(terrainX, terrainY, interpolateTime, null, callback);

    public void ViewTerrainPosCurve(float terrainX, float terrainY, float interpolateTime, float[]? curve, Action? callback)
    {
        // NaN on an axis keeps the view centre's present value there.
        if (float.IsNaN(terrainX)) terrainX = viewCenter.x;
        if (float.IsNaN(terrainY)) terrainY = viewCenter.y;
        ViewTerrainPos_callback = callback;
        ViewTerrainPos_curve = curve;
        StopTouchAndInertia();
        dragHistory.Clear();
        isZooming = false;
        double tx = Math.Max(Math.Min(terrainX, worldMaxX), worldMinX);
        double tz = Math.Max(Math.Min(terrainY, worldMaxY), worldMinY);
        var target = new Vector2((float)tx, (float)tz);
        // A time of -999 jumps at once. So does a call made during a move, which then goes
        // straight to the new target.
        if (interpolateTime == -999f || _isMovingToPos)
        {
            // Lowered before the placement: with the flag up, SetCameraPosByViewPos would report
            // viewTerrainEndPos, which still belongs to the earlier move.
            isMovingToPos = false;
            SetCameraPosByViewPos(m_Camera, new Vector3(target.x, 0f, target.y), false);
            callback?.Invoke();
            return;
        }
        float d = Vector2.Distance(viewCenter, target);
        // Slower than 0.005 units per millisecond is not accepted: 10 units in 4000 ms would be
        // 0.0025, so the move takes 10 / 0.005 = 2000 ms. A distance of 0 gives a duration of 0,
        // and the next UpdateMoveToPos ends the move.
        float duration = d / interpolateTime < 0.005f ? d / 0.005f : interpolateTime;
        viewTerrainStartTime = NowMs;
        viewTerrainEndTime = (int)(viewTerrainStartTime + duration);
        viewTerrainStartPos = viewCenter;
        viewTerrainEndPos = target;
        isMovingToPos = true;
    }

    public void UpdateMoveToPos()
    {
        if (!_isMovingToPos) return;
        int now = NowMs;
        if (now >= viewTerrainEndTime)
        {
            // The flag falls before the callback runs, so a move started from the callback is
            // animated instead of being taken for an interruption and jumping.
            isMovingToPos = false;
            SetCameraPosByViewPos(m_Camera, new Vector3(viewTerrainEndPos.x, 0f, viewTerrainEndPos.y), false);
            ViewTerrainPos_callback?.Invoke();
            return;
        }
        // The end is later than the start here, because a move without duration has already left
        // through the branch above.
        float p = (now - viewTerrainStartTime) / (float)(viewTerrainEndTime - viewTerrainStartTime);
        // Without a curve, p = 0.35 gives 0.7 * 0.25 = 0.175 and p = 0.775 gives 0.7 + 0.3 * 0.5 =
        // 0.85.
        float value = Progress(ViewTerrainPos_curve, p);
        Vector2 span = viewTerrainEndPos - viewTerrainStartPos;
        Vector2 pos = viewTerrainStartPos + span.normalized * span.magnitude * value;
        SetCameraPosByViewPos(m_Camera, new Vector3(pos.x, 0f, pos.y), false);
    }

    /// <summary>Progress of p in [0, 1]: a sampled curve, or an ease that speeds up for 70 % of the time and then slows.</summary>
    public static float Progress(float[]? curve, float p) =>
        curve != null ? getValueFromCurve(curve, p)
        : p < 0.7f ? 0.7f * (p / 0.7f) * (p / 0.7f) : 0.7f + 0.3f * MathF.Sqrt((p - 0.7f) / 0.3f);

    /// <summary>Samples evenly spaced over [0, 1], read with linear steps; no curve or one sample gives p.</summary>
    public static float getValueFromCurve(float[]? curve, float p)
    {
        if (curve == null || curve.Length < 2) return p;
        if (p <= 0) return curve[0];
        if (p >= 1) return curve[^1];
        // With 5 samples and p = 0.6, x is 2.4: sample 2 plus 40 % of the step to sample 3. The
        // guards above keep p below 1, so i + 1 stays inside the array.
        float x = (curve.Length - 1) * p;
        int i = (int)MathF.Floor(x);
        return curve[i] + (x - i) * (curve[i + 1] - curve[i]);
    }

    // ================= scripted zoom =================

    public void SetCameraDxf(float dxf, float interpolateTime, Action? callback)
    {
        // Without an anchor the zoom keeps the view centre in place.
        autoZoomScreenPos = INVALID_VECTOR2;
        SetCameraDxfCurve(dxf, interpolateTime, null, callback);
    }

    public void SetCameraDxfAtScreenPos(float dxf, float interpolateTime, Vector2 screenPos, Action? callback) =>
        SetCameraDxfCurveAtScreenPos(dxf, interpolateTime, screenPos, null, callback);

    public void SetCameraDxfCurveAtScreenPos(float dxf, float interpolateTime, Vector2 screenPos, float[]? curve, Action? callback)
    {
        // Tested here as well as in SetCameraDxfCurve, so that a refused call doesn't move the
        // anchor of the running zoom.
        if (_isZoomingToDxf) return;
        autoZoomScreenPos = screenPos;
        SetCameraDxfCurve(dxf, interpolateTime, curve, callback);
    }

    public void SetCameraDxfCurve(float dxf, float interpolateTime, float[]? curve, Action? callback)
    {
        if (_isZoomingToDxf) return;
        SetCameraDxf_curve = curve;
        SetCameraDxf_callback = callback;
        StopTouchAndInertia();
        dragHistory.Clear();
        isZooming = false;
        if (interpolateTime == -999f)
        {
            isZoomingToDxf = false;
            ApplyZoomEnd(dxf);
            return;
        }
        zoomStartTime = NowMs;
        zoomEndTime = (int)(zoomStartTime + interpolateTime);
        zoomStartDxf = getCurrentCameraDxf();
        // Stored as given; GetDistFovByDxf applies the limits when the value is used.
        zoomEndDxf = dxf;
        isZoomingToDxf = true;
    }

    private bool AutoZoomAnchored => (autoZoomScreenPos - INVALID_VECTOR2).sqrMagnitude >= 1e-10f;

    private void ApplyZoomEnd(double dxf)
    {
        // Without a distance for the value nothing moves and the callback isn't called.
        if (!GetDistFovByDxf((float)dxf, out float dist, out float fov)) return;
        ApplyZoomStep(dist, fov);
        // Cleared before the callback, which may start an anchored zoom of its own.
        autoZoomScreenPos = INVALID_VECTOR2;
        SetCameraDxf_callback?.Invoke();
    }

    private void ApplyZoomStep(float dist, float fov)
    {
        if (AutoZoomAnchored)
        {
            // Set before the first sample, so both samples use the new field of view and their
            // difference comes from the distance alone.
            m_Camera!.fieldOfView = fov;
            Vector3 g0 = GetTouchTerrainPos(m_Camera, autoZoomScreenPos.x, autoZoomScreenPos.y);
            SetDistFov(dist, fov);
            PlaceAtCenter(false);
            Vector3 g1 = GetTouchTerrainPos(m_Camera, autoZoomScreenPos.x, autoZoomScreenPos.y);
            // If the anchor showed ground x 100 and now shows 104, the centre moves by -4 and 100
            // is back under it. No ground under the anchor leaves the plain placement.
            if ((g1 - INVALID_VECTOR3).sqrMagnitude >= 1e-10f)
                SetCameraPosByViewPos(m_Camera, new Vector3(viewCenter.x - (g1.x - g0.x), 0f, viewCenter.y - (g1.z - g0.z)), false);
        }
        else
        {
            SetDistFov(dist, fov);
            PlaceAtCenter(false);
        }
    }

    private void StepScriptedZoom()
    {
        int now = NowMs;
        if (now >= zoomEndTime)
        {
            // Lowered first, since SetCameraDxfCurve would refuse a zoom started from the
            // callback.
            isZoomingToDxf = false;
            ApplyZoomEnd(zoomEndDxf);
            return;
        }
        float p = (now - zoomStartTime) / (float)(zoomEndTime - zoomStartTime);
        // The zoom value is what gets interpolated; distance and field of view follow from it
        // through the table.
        double value = zoomStartDxf + Progress(SetCameraDxf_curve, p) * (zoomEndDxf - zoomStartDxf);
        if (GetDistFovByDxf((float)value, out float dist, out float fov)) ApplyZoomStep(dist, fov);
    }
}
