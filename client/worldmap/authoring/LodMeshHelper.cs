using Engine;

namespace Client;

/// <summary>Per level of detail 0 to 5: the mesh weight and whether the border is kept.</summary>
public sealed class LodMeshHelper : MonoBehaviour
{
    public float[] weight = { 1f, 1f, 0.15f, 0.12f, 0.06f, 0.02f };
    public bool[] keepBorder = { true, true, true, true, false, false };
}
