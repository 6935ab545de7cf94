using Engine;

namespace Client;

/// <summary>Inertia after a release, the rebound into the bounds and the zoom spring back to the soft minimum.</summary>
public partial class WorldCamera
{
    public Vector3 UpdateInertial(IWorldCameraView camera, int dt)
    {
        if (isTouching || _isMovingToPos) return INVALID_VECTOR3;
        Vector2 c = viewCenter;
        float dxf = getCurrentCameraDxf();
        bool inertia = Glide(c, dxf, dt, out Vector3 movement);
        if (enableReboundXY)
        {
            bool outside = false;
            float nx = ReboundAxis(c.x, worldMinX, worldMaxX, ref m_moveReboundSpeedX, dt, ref outside);
            float nz = ReboundAxis(c.y, worldMinY, worldMaxY, ref m_moveReboundSpeedY, dt, ref outside);
            if (outside) movement = new Vector3(nx - c.x, 0f, nz - c.y);
        }
        if (IsInvalid(movement)) return movement;
        SetCameraPosByViewPos(camera, new Vector3(c.x + movement.x, 0f, c.y + movement.z), true);
        if (inertia) Brake();
        return movement;
    }

    // The glide after a release, dying away over time and softened near the bounds; false (and no movement) when
    // there is none.
    private bool Glide(Vector2 c, float dxf, int dt, out Vector3 movement)
    {
        movement = INVALID_VECTOR3;
        if (releaseTimeStamp == 0) return false;
        float t = (NowMs - releaseTimeStamp) / 1000f;
        float speed = releaseSpeed.magnitude;
        float v = speed * MathF.Exp(-t / 0.18f);
        if (t < 0 || t >= 2 || speed <= 0.0001f || v <= 0.001f)
        {
            releaseTimeStamp = 0;
            return false;
        }
        Vector3 mv = releaseSpeed.normalized * v * dt;
        if (enableReboundXY)
        {
            float sx = Soft(mv.x, c.x, worldMinX, worldMaxX, dxf * reboundBaseOffX);
            float sz = Soft(mv.z, c.y, worldMinY, worldMaxY, dxf * reboundBaseOffY);
            bool changed = sx != mv.x || sz != mv.z;
            mv = new Vector3(sx, 0f, sz);
            if (changed && mv.magnitude < 0.001f)
            {
                mv = Vector3.zero;
                releaseTimeStamp = 0;
            }
        }
        movement = mv;
        return true;
    }

    // One axis of the rebound: a view centre outside [min, max] comes back at the speed that covers the distance in
    // the rebound time, never slower than it came so far; inside, the speed drops to nothing.
    private float ReboundAxis(float at, double min, double max, ref float speed, int dt, ref bool outside)
    {
        if (at > max)
        {
            speed = Math.Max(speed, (float)((at - max) / reboundTime));
            outside = true;
            return (float)Math.Max(at - speed * dt, max);
        }
        if (at < min)
        {
            speed = Math.Max(speed, (float)((min - at) / reboundTime));
            outside = true;
            return (float)Math.Min(at + speed * dt, min);
        }
        speed = 0;
        return at;
    }

    // Inertia that carries the view further out of the bounds loses its speed.
    private void Brake()
    {
        Vector3 u = releaseSpeed.normalized;
        Vector2 c = viewCenter;
        float k = 0.001f * m_dt;
        if (enableReboundXY)
        {
            bool outX = (u.x < 0 && c.x < worldMinX) || (u.x > 0 && c.x > worldMaxX);
            bool outZ = (u.z < 0 && c.y < worldMinY) || (u.z > 0 && c.y > worldMaxY);
            if (outX || outZ) releaseSpeed = new Vector3(releaseSpeed.x * k, releaseSpeed.y, releaseSpeed.z * k);
        }
        else
        {
            if ((u.x < 0 && c.x < worldMinX - 10) || (u.x > 0 && c.x > worldMaxX + 10)) releaseSpeed.x *= k;
            if ((u.z < 0 && c.y < worldMinY - 6) || (u.z > 0 && c.y > worldMaxY + 6)) releaseSpeed.z *= k;
        }
    }

    public void UpdateZooming(IWorldCameraView camera, Vector3 movement, int dt)
    {
        isZooming = false;
        if (_isZoomingToDxf)
        {
            StepScriptedZoom();
            return;
        }
        if ((m_input?.GetTouchCount() ?? 0) != 0 || !IsInvalid(movement)) return;
        float cur = getCurrentCameraDxf();
        (float target, float floor) = GetSpringTargetAndFloor();
        if (target - cur <= 0)
        {
            ZOOM_REBOUND_SPEED = 0;
            return;
        }
        if (ZOOM_REBOUND_SPEED == 0) ZOOM_REBOUND_SPEED = (target - floor) / 500f;
        if (IsInvalid(GetTouchTerrainPos(camera, (float)zoomCenterX, (float)zoomCenterY))) return;
        float next = cur + Math.Min(target - cur, ZOOM_REBOUND_SPEED * dt);
        if (!GetDistFovByDxf(next, out float dist, out float fov)) return;
        SetDistFov(dist, fov);
        PlaceAtCenter(false);
    }
}
