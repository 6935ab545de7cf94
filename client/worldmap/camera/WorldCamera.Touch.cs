/*
 * Turns the input's touch and pinch events into camera placements. OnTouchBegan notes the ground
 * under the finger, OnTouchMoved shifts the view to bring that ground back under it and logs the
 * shift in dragHistory, and OnTouchEnded makes a release speed from the log, which UpdateInertial
 * then plays out. OnTouchZoomedBegin stores the zoom value that OnTouchZoomed multiplies by the
 * scroll rate. While isZooming is set, drags and releases are ignored; UpdateZooming clears it
 * again in the frame update.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>Touches: a press, a drag with its soft edges, a release with its inertia, and the pinch zoom.</summary>
public partial class WorldCamera
{
    private void StopTouchAndInertia()
    {
        isTouching = isDragging = false;
        // A time stamp of 0 is what tells Glide that there is no glide.
        releaseTimeStamp = 0;
        releaseSpeed = Vector3.zero;
    }

    // ================= touch, drag, release =================

    public void OnTouchBegan(int x, int y)
    {
        if (IsAutoMoving() || m_Camera == null) return;
        isZooming = false;
        if (!canClick && !canDrag) return;
        Vector3 ground = GetTouchTerrainPos(m_Camera, x, y);
        // A press that meets no ground starts no touch, so the moves after it are ignored too.
        if (IsInvalid(ground)) return;
        isTouching = true;
        touchStartTerrainPos = ground;
        releaseTimeStamp = 0;
        releaseSpeed = Vector3.zero;
        dragHistory.Clear();
        touchStartX = x;
        touchStartY = y;
    }

    public void OnTouchMoved(int x, int y)
    {
        if (!canDrag || !isTouching || isZooming) return;
        // Set even when the sample below finds no ground, so a move accepted here rules out a
        // click on release.
        isDragging = true;
        Vector3 sample = GetTouchTerrainPos(m_Camera, x, y);
        if (IsInvalid(sample)) return;
        // Pressed at ground x 100 with the finger now over 97, m.x is 3: moving the centre by 3
        // puts 100 under the finger again.
        var m = new Vector3(touchStartTerrainPos.x - sample.x, 0f, touchStartTerrainPos.z - sample.z);
        Vector3 dir = m.normalized;
        Vector2 c = viewCenter;
        if (!enableReboundXY)
        {
            bool dropped = false;
            // Without rebound the centre may pass the bounds by a margin, 5 in x and 3 in z.
            // Beyond it the outward part is dropped, while a drag back inwards still works.
            if ((m.x < 0 && c.x < worldMinX - 5) || (m.x > 0 && c.x > worldMaxX + 5)) { m.x = 0; dropped = true; }
            if ((m.z < 0 && c.y < worldMinY - 3) || (m.z > 0 && c.y > worldMaxY + 3)) { m.z = 0; dropped = true; }
            if (dropped)
            {
                // What is left after dropping an axis must exceed 0.1, or the view stays put and
                // nothing is logged.
                if (m.magnitude <= 0.1f) return;
                dir = m.normalized;
            }
        }
        else
        {
            float dxf = getCurrentCameraDxf();
            m.x = Soft(m.x, c.x, worldMinX, worldMaxX, dxf * reboundBaseOffX);
            m.z = Soft(m.z, c.y, worldMinY, worldMaxY, dxf * reboundBaseOffY);
        }
        SetCameraPosByViewPos(m_Camera, new Vector3(c.x + m.x, 0f, c.y + m.z), true);
        // x holds the time in milliseconds, y the length of the shift.
        dragHistory.Add(new Vector2(NowMs, m.magnitude));
        dragDir = dir;
    }

    /// <summary>Slows a movement that pushes further out of the bounds, down to nothing at the band's width.</summary>
    private float Soft(float value, float at, double min, double max, float band)
    {
        double overshoot;
        if (value > 0 && at > max) overshoot = at - max;
        else if (value < 0 && at < min) overshoot = min - at;
        else return value;
        // With a band of 4 and an overshoot of 1, k is 0.75, so at the default settings a shift of
        // 2 becomes 2 * 0.5 * 0.5625 = 0.5625. A band of 0 or less gives k = 0.
        double k = band > 0 ? 1 - Math.Clamp(overshoot, 0, band) / band : 0;
        return (float)(value * slowDragRate * Math.Pow(k, slowDragPowValue));
    }

    public void OnTouchEnded(int x, int y)
    {
        IMapEventSystem? ui = eventSystemObj;
        // With this button selected a release can still click the map, but it yields no release
        // speed and canClick isn't asked.
        if (ui?.selectedButtonName == "BLOCK_UI_ONLY_WITH_ARROW")
        {
            if (!isDragging && Math.Abs(x - touchStartX) < 10 && Math.Abs(y - touchStartY) < 10 && !(m_input?.IsTouchedUI() ?? false))
            {
                Vector3 g = GetTouchTerrainPos(m_Camera, x, y);
                if (!IsInvalid(g)) MapClick_callback?.Invoke(g.x, g.z);
            }
            return;
        }
        if (!isTouching || isZooming) return;

        Vector3 candidate = INVALID_VECTOR3;
        // Has to come before isDragging is cleared below. A click stays under 10 pixels on both
        // axes and off the UI.
        if (!isDragging && Math.Abs(x - touchStartX) < 10 && Math.Abs(y - touchStartY) < 10 && !(m_input?.IsTouchedUI() ?? false))
            candidate = GetTouchTerrainPos(m_Camera, x, y);
        isTouching = false;
        isDragging = false;

        int now = NowMs;
        // Just the last 100 ms count, so a finger that rests before lifting leaves no glide.
        DropOldDrags(now);
        if (dragHistory.Count > 0)
        {
            float sum = 0;
            foreach (Vector2 e in dragHistory) sum += e.y;
            // Movements stamped in the release's own millisecond would divide by zero: count at least one frame.
            float span = Math.Max(now - dragHistory[0].x, Math.Max(m_dt, 1));
            // Units per millisecond: shifts of 2, 2 and 2 over 60 ms give 0.1.
            float speed = sum / span;
            if (speed > 0)
            {
                releaseSpeed = dragDir * speed;
                releaseTimeStamp = now;
            }
        }
        dragHistory.Clear();

        bool valid = candidate.x != -999f && candidate.y != -999f && candidate.z != -999f;
        if (valid && canClick)
        {
            // A selected button blocks the click if it is interactable, unless it is named
            // ALLOW_MAP_CLICK.
            bool blocked = ui?.selectedButtonName != null && ui.selectedButtonInteractable && ui.selectedButtonName != "ALLOW_MAP_CLICK";
            Vector3 g = GetTouchTerrainPos(m_Camera, x, y);
            if (!blocked && !IsInvalid(g)) MapClick_callback?.Invoke(g.x, g.z);
        }
        // Below the soft minimum the zoom springs back, and UpdateZooming first looks for ground
        // at this screen point.
        if (getCurrentCameraDxf() < getcamraInfo_min_dxf())
        {
            zoomCenterX = x;
            zoomCenterY = y;
        }
        touchMovePos = valid ? new Vector2(candidate.x, candidate.z) : INVALID_VECTOR2;
    }

    // By hand: a predicate capturing the time would be a new closure every frame.
    private void DropOldDrags(int now)
    {
        int kept = 0;
        // Kept entries move forward in order, so index 0 stays the oldest, which OnTouchEnded
        // takes as the start of its time span.
        for (int i = 0; i < dragHistory.Count; i++)
            if (now - dragHistory[i].x <= 100) dragHistory[kept++] = dragHistory[i];
        if (kept < dragHistory.Count) dragHistory.RemoveRange(kept, dragHistory.Count - kept);
    }

    // ================= pinch =================

    public void OnTouchZoomedBegin(int centerX, int centerY) => zoomStartDxf = getCurrentCameraDxf();

    public void OnTouchZoomed(int centerX, int centerY, float scrollRate)
    {
        if (IsAutoMoving() || !canZoom || !canClick || m_Camera == null) return;
        Vector3 g0 = GetTouchTerrainPos(m_Camera, centerX, centerY);
        if (IsInvalid(g0)) return;
        if (!isZooming)
        {
            // The first pinch event ends a drag in progress; its later release then finds
            // isTouching false.
            StopTouchAndInertia();
            isZooming = true;
        }
        float cur = getCurrentCameraDxf();
        (float target, float floor) = GetSpringTargetAndFloor();
        double rate = scrollRate;
        if (scrollRate < 1 && cur < target)
        {
            // b is the rate that would hold the present zoom value.
            double b = zoomStartDxf > cur ? cur / zoomStartDxf : 1;
            double a = Math.Max(cur - floor, 0) / (target - floor);
            // Damps zooming in below the target, fully at the floor and not at all at the target.
            // With target 82, floor 76, start 100 and cur 79, b is 0.79 and a is 0.5, so a rate of
            // 0.7 becomes 0.75 * 0.09 + 0.7 = 0.7675.
            rate = (1 - a * a) * (b - rate) + rate;
        }
        if (!GetDistFovByDxf((float)(rate * zoomStartDxf), out float dist, out float fov)) return;
        SetDistFov(dist, fov);
        SetCameraPosByViewPos(m_Camera, ClampToBounds(viewCenter), false);
        Vector3 g1 = GetTouchTerrainPos(m_Camera, centerX, centerY);
        if (IsInvalid(g1)) return;
        // Moves the ground that was between the fingers back there. The bounds come last, so near
        // an edge it may not get all the way.
        SetCameraPosByViewPos(m_Camera, ClampToBounds(new Vector2(viewCenter.x - (g1.x - g0.x), viewCenter.y - (g1.z - g0.z))), false);
        zoomCenterX = centerX;
        zoomCenterY = centerY;
    }
}
