using Engine;

namespace Client;

/// <summary>The tile rotation rule shared by small pieces and the dynamic piece.</summary>
public static class MapPieceRules
{
    public static void ApplyTileRotation(GameObject go, MapObjectData data)
    {
        Vector3 e = go.transform.eulerAngles;
        go.transform.eulerAngles = new Vector3(e.x, data.m_rot_y, e.z);
        foreach (LockAngle45 l in go.GetComponentsInChildren<LockAngle45>(true)) l.LockAngle();
        if (go.name.Contains("_lod2", StringComparison.Ordinal))
            foreach (LockRotate180 l in go.GetComponentsInChildren<LockRotate180>(true)) l.UpdateRotation(data.m_rot_y);
    }
}
