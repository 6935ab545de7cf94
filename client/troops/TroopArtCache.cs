using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The troop display's lazily painted art (atlases, effect sprites, baked meshes, materials), one set a run: a new
/// host paints it again for its own renderer. Each field belongs to the class its name begins with.
/// </summary>
internal sealed class TroopArtCache
{
    public Material? gpuAnimMale;
    public Material? gpuAnimFemale;
    public Material? gpuAnimSoldier;
    public Material? gpuAnimSword;
    public Mesh[]? gpuAnimMaleMeshes;
    public Mesh[]? gpuAnimFemaleMeshes;
    public Mesh? gpuAnimSoldierMesh;
    public Mesh? gpuAnimSwordMesh;
    public List<AnimationInfo>? gpuAnimSoldierClips;
    public Mesh? guardianCube;
    public Material? guardianMarker;
    public Dictionary<string, Mesh> olderFiguresMeshes = new(StringComparer.Ordinal);
    public Dictionary<string, Material> olderTemplatesMaterials = new(StringComparer.Ordinal);
    public Texture2D? troopArtAtlas;
    public Sprite[][][][]? troopArtFrames;
    public Sprite? troopArtShadow;
    public Sprite? troopArtShadowSmall;
    public Dictionary<Sprite, Sprite>? troopArtNatural;
    public Mesh? siegeBed;
    public Mesh? siegeRoof;
    public Mesh? siegeLog;
    public Material? siegeMaterial;
    public Texture2D? effectsDot;
    public Texture2D? effectsStar;
    public Texture2D? effectsStreak;
    public Texture2D? effectsRing;
    public Material? templatesNormal;
    public Material? templatesFade;
}
