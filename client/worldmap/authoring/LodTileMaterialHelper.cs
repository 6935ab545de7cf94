using Engine;

namespace Client;

/// <summary>Tile materials of the far levels of detail: nine for level 2, one each for levels 3 to 5.</summary>
public sealed class LodTileMaterialHelper : MonoBehaviour
{
    public Material?[] lod2 = new Material?[9];
    public Material? lod3;
    public Material? lod4;
    public Material? lod5;
}
