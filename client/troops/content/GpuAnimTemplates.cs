using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Templates of the baked-animation figures: a male skinned figure (meshes remapped from its bone lists at start), a
/// female one on meshes prepared in advance, the sword their hands carry, and the vertex-animated soldier with its
/// planar shadow. The materials are shared by every copy; their baked textures arrive through the catalogue.
/// </summary>
public static class GpuAnimTemplates
{
    public const string MALE = "gpuanim_male";
    public const string FEMALE = "gpuanim_female";
    public const string SWORD = "gpuanim_sword";
    public const string SOLDIER = "gpuanim_soldier";
    public const string SkinShader = "Veskar/GpuSkin";
    public const string VertexAnimShader = "Veskar/VertexAnim";
    public const string ShadowPassKeyword = "SHADOW_PASS";

    private static TroopArtCache Art => RunState<TroopArtCache>.Value;
    static Material? s_male { get => Art.gpuAnimMale; set => Art.gpuAnimMale = value; }
    static Material? s_female { get => Art.gpuAnimFemale; set => Art.gpuAnimFemale = value; }
    static Material? s_soldier { get => Art.gpuAnimSoldier; set => Art.gpuAnimSoldier = value; }
    static Material? s_sword { get => Art.gpuAnimSword; set => Art.gpuAnimSword = value; }
    static Mesh[]? s_maleMeshes { get => Art.gpuAnimMaleMeshes; set => Art.gpuAnimMaleMeshes = value; }
    static Mesh[]? s_femaleMeshes { get => Art.gpuAnimFemaleMeshes; set => Art.gpuAnimFemaleMeshes = value; }
    static Mesh? s_soldierMesh { get => Art.gpuAnimSoldierMesh; set => Art.gpuAnimSoldierMesh = value; }
    static Mesh? s_swordMesh { get => Art.gpuAnimSwordMesh; set => Art.gpuAnimSwordMesh = value; }
    static List<AnimationInfo>? s_soldierClips { get => Art.gpuAnimSoldierClips; set => Art.gpuAnimSoldierClips = value; }

    public static void RegisterAll(Action<string, Action<GameObject>> add)
    {
        add(MALE, go => Skinned(go, false));
        add(FEMALE, go => Skinned(go, true));
        add(SWORD, Sword);
        add(SOLDIER, Soldier);
    }

    /// <summary>A material whose baked texture is asked for once, through the asset service, and set when it arrives.</summary>
    static Material Baked(string shader, string name, string textureKey, string property)
    {
        var m = new Material(shader) { name = name };
        if (CoreUtils.assetService is { } assets)
            assets.LoadAssetAsync<Texture2D>(textureKey, a =>
            {
                if (a?.asset is Texture2D t) m.SetTexture(property, t);
                else Debug.LogError($"Baked texture '{textureKey}' did not load; '{name}' stands in its bind pose.");
            });
        return m;
    }

    static void Skinned(GameObject go, bool female)
    {
        var material = female
            ? s_female ??= Baked(SkinShader, "gpuanim_female", GpuAnimAssets.FemaleBoneMap, "_BoneMap")
            : s_male ??= Baked(SkinShader, "gpuanim_male", GpuAnimAssets.MaleBoneMap, "_BoneMap");
        var meshes = female ? s_femaleMeshes ??= BakedFigure.PreparedPartMeshes(true) : s_maleMeshes ??= BakedFigure.PartMeshes(false);
        var g = go.AddComponent<GPUAnimate>();
        g.Clips = BakedFigure.Clips(female);
        g.boneNames = BakedFigure.BoneNames;
        g.SkinBoneNum = BakedFigure.BoneCount;
        if (!female)
        {
            g.boneJson = BakedFigure.BoneJson;
            g.skinBoneJson = BakedFigure.SkinBoneJson(false);
        }
        for (int i = 0; i < meshes.Length; i++)
        {
            var part = new GameObject(BakedFigure.PartNames[i]);
            part.transform.SetParent(go.transform, false);
            part.AddComponent<MeshFilter>().sharedMesh = meshes[i];
            part.AddComponent<MeshRenderer>().sharedMaterial = material;
            part.AddComponent<GPUAnimatePart>();
        }
    }

    static void Sword(GameObject go)
    {
        go.AddComponent<MeshFilter>().sharedMesh = s_swordMesh ??= BakedFigure.Sword();
        go.AddComponent<MeshRenderer>().sharedMaterial = s_sword ??= new Material("Veskar/Lit") { name = "gpuanim_sword" };
    }

    /// <summary>The clips of the soldier's map; the same list the baker writes beside it.</summary>
    public static List<AnimationInfo> SoldierClips => s_soldierClips ??= SoldierClipList();

    static List<AnimationInfo> SoldierClipList()
    {
        var list = new List<AnimationInfo>();
        int row = 0;
        foreach (var c in BakedFigure.ClipSpecs)
        {
            list.Add(new AnimationInfo
            {
                aniName = "Soldier_" + c.Name, mapStart = row, mapEnd = row + c.Frames - 1,
                mapHeight = BakedFigure.TotalFrames, aniLength = c.Frames / BakedFigure.Fps,
            });
            row += c.Frames;
        }
        return list;
    }

    public static Material SoldierMaterial => s_soldier ??= SoldierMaterialMade();

    static Material SoldierMaterialMade()
    {
        var m = Baked(VertexAnimShader, "gpuanim_soldier", GpuAnimAssets.SoldierAnimMap, "_AnimMap");
        // The shadow: its overlapping triangles fail the depth test rather than darken twice.
        m.secondPass = new MaterialPass(ShadowPassKeyword) { zWrite = true, renderQueue = 2450, cullMode = CullMode.Off };
        return m;
    }

    static void Soldier(GameObject go)
    {
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var mesh = s_soldierMesh ??= BakedFigure.SoldierMesh();
        body.AddComponent<MeshFilter>().sharedMesh = mesh;
        body.AddComponent<MeshRenderer>().sharedMaterial = SoldierMaterial;
        var anim = go.AddComponent<AnimationInstancing>();
        anim.AnimationInfoList = SoldierClips;
        anim.AnimationMapWidth = mesh.vertexCount;
        anim.AnimationMapHeight = BakedFigure.TotalFrames;
        // A shadow dark from the feet to the head's outline, fading only toward its far end.
        anim.ShadowFadeParams = new Vector4(4f, 1f, 0.62f, 0f);
        anim.ShadowFalloff = 0.55f;
    }
}
