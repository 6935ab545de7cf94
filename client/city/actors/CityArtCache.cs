using AddressableAssets;
using Engine;
using Veskar;

namespace Client;

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class CityArtCache
{
    public Sprite? s_dot;
    public Sprite? s_square;
    public Sprite? s_board;
    public Sprite? s_boardMask;
    public Material? s_signMaterial;
    public Material? s_unitMat;
    public Sprite[][][][]? townsfolkFrames;
    public Dictionary<Sprite, Sprite>? townsfolkNatural;
    public Dictionary<int, Sprite> townsfolkLoads = new();
    public Dictionary<int, Sprite> signFaces = new();
}
