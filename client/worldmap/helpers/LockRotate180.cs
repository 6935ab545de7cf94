using Engine;

namespace Client;

/// <summary>Hands a tree's y rotation to its shader ("_TreeRot", radians), which keeps the billboard upright.</summary>
public sealed class LockRotate180 : MonoBehaviour
{
    public const string TREE_ROT = "_TreeRot";

    public void UpdateRotation(float euler)
    {
        Material? material = GetComponent<MeshRenderer>()?.material;
        material?.SetFloat(TREE_ROT, euler * 3.1415927f / 180f);
    }
}
