using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Templates of the older formation display: the squad, its row and slot, and the five vertex-animated unit views
/// of the demonstration tables, each playing the baked clips with a planar shadow. Every figure shares one material
/// whose map arrives through the catalogue.
/// </summary>
public static class OlderTemplates
{
    /// <summary>Squad levels over the zoom value: 0 close in, 1 up to the next, 2 at the city's start-up zoom and beyond.</summary>
    public static readonly float[] FormationThresholds = { 1500f, 2300f, 1_000_000f };

    /// <summary>The figures are drawn larger than the rig, so a squad reads from the map's usual zooms.</summary>
    public const float FIGURE_SCALE = 1.5f;

    private static TroopArtCache Art => RunState<TroopArtCache>.Value;
    static Dictionary<string, Material> s_materials => Art.olderTemplatesMaterials;

    public static void RegisterAll(Action<string, Action<GameObject>> add)
    {
        add(BattleHelper.FORMATION_ASSET, go =>
        {
            LevelDetailHost.Attach(go, () => new Formation { m_lod_array = FormationThresholds });
            go.AddComponent<ObjectPoolItem>();
        });
        add(Formation.ROW_ASSET, go => { go.AddComponent<Row>(); go.AddComponent<ObjectPoolItem>(); });
        add(Row.UNIT_DUMMY, go => { go.AddComponent<UnitDummy>(); go.AddComponent<ObjectPoolItem>(); });
        foreach (string figure in OlderFigures.All) add(figure, go => Figure(go, figure));
    }

    /// <summary>The shared material of a figure: the vertex-animation shader and its shadow pass.</summary>
    public static Material MaterialOf(string figure)
    {
        if (s_materials.TryGetValue(figure, out Material? m)) return m;
        m = new Material(GpuAnimTemplates.VertexAnimShader) { name = figure };
        m.secondPass = new MaterialPass(GpuAnimTemplates.ShadowPassKeyword) { zWrite = true, renderQueue = 2450, cullMode = CullMode.Off };
        s_materials[figure] = m;
        string key = OlderFigures.MapKey(figure);
        Material material = m;
        CoreUtils.assetService?.LoadAssetAsync<Texture2D>(key, a =>
        {
            if (a?.asset is Texture2D t) material.SetTexture("_AnimMap", t);
            else Debug.LogError($"Baked texture '{key}' did not load; '{figure}' stands in its bind pose.");
        });
        return m;
    }

    static void Figure(GameObject go, string figure)
    {
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        body.transform.localScale = new Vector3(FIGURE_SCALE, FIGURE_SCALE, FIGURE_SCALE);
        Mesh mesh = OlderFigures.MeshOf(figure);
        body.AddComponent<MeshFilter>().sharedMesh = mesh;
        body.AddComponent<MeshRenderer>().sharedMaterial = MaterialOf(figure);
        var anim = go.AddComponent<AnimationInstancing>();
        anim.AnimationInfoList = GpuAnimTemplates.SoldierClips;
        anim.AnimationMapWidth = mesh.vertexCount;
        anim.AnimationMapHeight = BakedFigure.TotalFrames;
        go.AddComponent<UnitAnimation>();
        LevelDetailHost.Attach(go, () => new Unit());
        go.AddComponent<ObjectPoolItem>();
    }
}
