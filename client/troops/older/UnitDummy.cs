using Engine;

namespace Client;

/// <summary>A slot of an older formation row: an invisible point its unit view chases and sits on.</summary>
public sealed class UnitDummy : MonoBehaviour
{
    public UnitBase? mUnit;
    public Vector3 mOrgPos;
    public bool mInitedOrgPos;

    /// <summary>Records the local position, on the first call only.</summary>
    public void UpdateInitPos() => FormationMath.RecordOnce(ref mInitedOrgPos, ref mOrgPos, transform.localPosition);

    public void ResumeInitPos()
    {
        if (mInitedOrgPos) transform.localPosition = mOrgPos;
    }

    private void OnDespawn()
    {
        transform.position = Vector3.zero;
        transform.rotation = Quaternion.identity;
        mOrgPos = Vector3.zero;
        mInitedOrgPos = false;
    }
}
