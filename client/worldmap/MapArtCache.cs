using AddressableAssets;
using Engine;

namespace Client;

/// <summary>
/// The map's lazily painted art (sprites, meshes, materials), one set a run: a new host paints it again for its own
/// renderer. Each field belongs to the class its name begins with.
/// </summary>
internal sealed class MapArtCache
{
    public Dictionary<string, Sprite> atmosphereClouds = new(StringComparer.Ordinal);
    public Texture2D? atmosphereStreak;
    public Dictionary<string, Mesh> cityModelsCache = new(StringComparer.Ordinal);
    public Dictionary<HudTemplates.Resource, Sprite> hudIcons = new();
    public Dictionary<HudTemplates.Resource, List<Action<Sprite?>>> hudIconsWaiting = new();
    public Material? hudColour;
    public Sprite? mainCityDoor;
    public Sprite? mainCityDoorMask;
    public Material? mainCityFront;
    public Mesh? mainCityGlowMesh;
    public Material? mainCityColour;
    public Dictionary<string, Mesh> mapMeshesCache = new(StringComparer.Ordinal);
    public Texture2D? mapObjectRipples;
    public Material? mapObjectTree;
    public Dictionary<Mesh, Mesh> mapObjectRiverMeshes = new();
    public Dictionary<string, Material> mapTemplatesMaterials = new(StringComparer.Ordinal);
    public Material? overlayCastle;
    public Texture2D? overlayDash;
    public Material? overlaySolid;
    public Material? overlayDashed;
    public Material? overlayGrey;
    public Dictionary<string, Sprite> overlaySprites = new(StringComparer.Ordinal);
    public Sprite? roadUnlockSprite;
    public Mesh? roadFogPlaneMesh;
    public Mesh? townLightsPole;
    public Mesh? townLightsBowl;
    public Mesh? townLightsQuad;
}
