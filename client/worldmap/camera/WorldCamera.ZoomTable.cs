/*
 * Converts a zoom value, which is distance times field of view, into the pair to set on the
 * camera. GetDistFovByDxf limits the value, picks the two neighbouring rows around it and lets
 * GetDistFovWithTwoCameraInfo solve between them, so cameraInfoList has to be sorted by rising
 * dxf. The minimum getters and GetSpringTargetAndFloor supply the range in which a pinch is damped
 * and springs back. UpdateChangeMinCameraDxf lifts the camera after the soft minimum has been
 * raised.
 */
using Engine;

namespace Client;

/// <summary>The zoom table: the camera rows as zoom limits, and a zoom value as a distance and a field of view.</summary>
public partial class WorldCamera
{
    // ---- derived zoom limits ----

    /// <summary>Soft minimum S: the zoom value a pinch may pass and springs back to.</summary>
    public float getcamraInfo_min_dxf() => (cameraInfo_min?.dxf ?? 0f) + m_additionHeightForMinDxf;

    /// <summary>Hard minimum L, with the addition scaled by the ratio of the two minimum rows.</summary>
    public float getcamraInfo_limit_min_dxf()
    {
        float lm = cameraInfo_limit_min?.dxf ?? 0f, m = cameraInfo_min?.dxf ?? 1f;
        // Scaling keeps both minimums in proportion: with rows 76.691 and 82.4551, an addition of
        // 10 gives about 85.99 here and 92.46 for the soft minimum.
        return lm + m_additionHeightForMinDxf * (lm / m);
    }

    /// <summary>The spring target T and the damping floor F.</summary>
    public (float target, float floor) GetSpringTargetAndFloor()
    {
        float s = getcamraInfo_min_dxf(), l = getcamraInfo_limit_min_dxf();
        if (customMinDxf > 0 && customMinDxf > s)
        {
            // A custom minimum above the soft one becomes the floor, and the target lies above it
            // by the ratio of soft to hard: 100 * 82.4551 / 76.691 is about 107.5.
            float t = customMinDxf * s / l;
            if (customMaxDxf > 0 && t > customMaxDxf) t = customMaxDxf;
            return (t, customMinDxf);
        }
        return (s, l);
    }

    // ================= zoom value to distance and field of view =================

    public bool GetDistFovByDxf(float dxf, out float dist, out float fov)
    {
        dist = 0f;
        fov = 0f;
        if (cameraInfo_limit_min == null || cameraInfo_limit_max == null) return false;
        float lmax = cameraInfo_limit_max.dxf, lmin = cameraInfo_limit_min.dxf;
        // Custom limits can narrow the range of the rows but not widen it; 0 or less turns them
        // off.
        float upper = customMaxDxf > 0 && customMaxDxf < lmax ? customMaxDxf : lmax;
        float lower = customMinDxf > 0 && customMinDxf > lmin ? customMinDxf : lmin + m_additionHeightForMinDxf;
        float v = Math.Min(dxf, upper);
        // Applied after the upper limit, so the lower one wins if the two cross.
        v = Math.Max(v, lower);
        if (v <= lmin)
        {
            dist = cameraInfo_limit_min.dist;
            fov = cameraInfo_limit_min.fov;
            return true;
        }
        if (v >= lmax)
        {
            dist = cameraInfo_limit_max.dist;
            fov = cameraInfo_limit_max.fov;
            return true;
        }
        for (int i = 0; i + 1 < cameraInfoList.Count; i++)
        {
            cameraInfoItem a = cameraInfoList[i], b = cameraInfoList[i + 1];
            // A value equal to a row takes that row's pair as it stands, without solving.
            if (v == b.dxf)
            {
                dist = b.dist;
                fov = b.fov;
                return true;
            }
            if (a.dxf < v && v < b.dxf && GetDistFovWithTwoCameraInfo(a.dist, a.fov, b.dist, b.fov, v, out double d, out double f))
            {
                dist = (float)d;
                fov = (float)f;
                return true;
            }
        }
        return false;
    }

    public bool GetDistFovWithTwoCameraInfo(double dist_min, double fov_min, double dist_max, double fov_max, double dxf, out double dist, out double fov)
    {
        dist = 0;
        fov = 0;
        double pA = dist_min * fov_min, pB = dist_max * fov_max, v = dxf;
        // The two products must be in rising order with the value between them, or there is no
        // answer.
        if (v > pB || pB < pA || v < pA) return false;
        if (v == pA) { dist = dist_min; fov = fov_min; return true; }
        if (v == pB) { dist = dist_max; fov = fov_max; return true; }
        // With one factor constant a division gives the other.
        if (dist_min == dist_max) { dist = dist_min; fov = v / dist; return true; }
        if (fov_min == fov_max) { fov = fov_min; dist = v / fov; return true; }

        // Distance and field of view move together by the same share t. Between 15.47 × 5.33 and
        // 2425 × 30, t = 0.5 gives 1220.235 × 17.665, about 21555, so that zoom value is solved by
        // the first halving.
        double F(double t) => (dist_min + (dist_max - dist_min) * t) * (fov_min + (fov_max - fov_min) * t);
        double lo = 0, hi = 1, flo = F(lo), fhi = F(hi), tOut = double.NaN;
        // The search keeps F(lo) below the value and F(hi) above it; 24 halvings narrow t to about
        // 0.00000006.
        for (int halving = 0; halving < 24 && double.IsNaN(tOut); halving++)
        {
            if (flo == v) { tOut = lo; break; }
            if (fhi == v) { tOut = hi; break; }
            double mid = (lo + hi) / 2, fm = F(mid);
            if (fm == v) tOut = mid;
            else if (fm < v)
            {
                if (lo == mid) tOut = mid;
                else { lo = mid; flo = fm; }
            }
            else
            {
                if (hi == mid) tOut = mid;
                else { hi = mid; fhi = fm; }
            }
        }
        if (double.IsNaN(tOut)) tOut = lo;
        dist = dist_min + (dist_max - dist_min) * tOut;
        fov = fov_min + (fov_max - fov_min) * tOut;
        return true;
    }

    // ---- raised soft minimum ----

    public void UpdateChangeMinCameraDxf()
    {
        float s = getcamraInfo_min_dxf(), cur = getCurrentCameraDxf();
        // Acts when the view is now below the soft minimum and setAdditionHeightForMinDxf has
        // raised that minimum.
        if (s - cur > 0 && m_addDxfforAdditionHeight_delta > 0 && m_Camera != null)
        {
            float v = Math.Max(cur, Math.Max(getcamraInfo_limit_min_dxf(), s));
            if (!IsInvalid(GetTouchTerrainPos(m_Camera, (float)zoomCenterX, (float)zoomCenterY)) && GetDistFovByDxf(v, out float dist, out float fov))
            {
                SetDistFov(dist, fov);
                // Placed directly and not through SetCameraPosByViewPos, because that method calls
                // this one.
                cameraPos = new Vector3(viewCenter.x, 0f, viewCenter.y) - m_Camera.forward * dist;
                m_Camera.position = cameraPos;
            }
        }
        // Used up even when nothing moved; from then on the zoom spring does the lifting.
        m_addDxfforAdditionHeight_delta = 0;
    }
}
