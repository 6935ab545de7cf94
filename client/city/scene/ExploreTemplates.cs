/*
 * Registers code-built templates so that PrefabLoader can ask for decorations by name as if they
 * were stored assets. RegisterAll covers the shared keys of each kind, one key for each type 0
 * record, and the scene's dependency object. The registered callbacks call Build, which puts a
 * kind together from coloured boxes through Part. It must run before the streamer's first request,
 * with the scene name and seed the streamer uses.
 */
using AddressableAssets;
using Engine;

namespace Client;

/// <summary>Object templates of the explorable scene's decorations, built in code, under every name the streamer forms.</summary>
public static class ExploreTemplates
{
    /// <summary>
    /// These strings serve as record names, as parts of asset keys and as the cases of Build.
    /// </summary>
    public const string TREE = "explore_tree", ROCK = "explore_rock", LAMP = "explore_lamp", HUT = "explore_hut";
    public const string LOADER_NAME = "decor";

    private static readonly string[] Kinds = [TREE, ROCK, LAMP, HUT];

    /// <summary>Mesh renderers in a kind's template (its light-map records must match).</summary>
    public static int PartCount(string kind) => kind == ROCK ? 1 : 2;

    /// <summary>Registers the templates; type 0 and the dependency object are named after <paramref name="scene"/>, the active scene.</summary>
    public static void RegisterAll(string scene)
    {
        foreach (var kind in Kinds)
        {
            var k = kind;
            // The three keys match types 1, 2 and 3 in PrefabLoader.AssetName. Keys already
            // present are skipped, so calling RegisterAll again keeps the earlier templates.
            foreach (var key in new[] { "map_shaded/Prefabs/" + k + ".prefab", "Prefab/" + k, k })
                if (!Addressables.HasTemplate(key)) Addressables.RegisterTemplate(key, go => Build(go, k));
        }
        // Type 0 records are objects of their own with their placement baked in.
        var records = ExploreContent.Records();
        for (var i = 0; i < records.Length; i++)
        {
            if (records[i].type != 0) continue;
            // The index is the record's place in the full array, not a count of type 0 records, so
            // the keys run decor_0, decor_4, decor_8.
            var key = string.Format("{0}/{1}_{2}", scene, LOADER_NAME, i);
            // Copied inside the loop so that each callback keeps its own record.
            var r = records[i];
            if (!Addressables.HasTemplate(key))
                Addressables.RegisterTemplate(key, go =>
                {
                    Build(go, r.name);
                    // PrefabLoader sets no position, rotation or scale on type 0 objects, so the
                    // template must do it.
                    go.transform.SetPositionAndRotation(r.pos, r.rotation);
                    go.transform.localScale = r.scale;
                });
        }
        var dep = scene + "/DepPrefab";
        if (!Addressables.HasTemplate(dep)) Addressables.RegisterTemplate(dep, go => go.AddComponent<SceneDepCache>().material = Lit(new Color(0.5f, 0.7f, 0.4f, 1f)));
    }

    private static Material Lit(Color c) => new("Veskar/Lit") { color = c };

    private static void Part(GameObject root, string name, Vector3 pos, Vector3 size, Color c)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        // Positions are relative to the root, so the record's scale and rotation act on the whole
        // object.
        go.transform.localPosition = pos;
        Veskar.TemplateParts.Shape(go, Veskar.TemplateParts.Kind.Cube, c);
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = Lit(c);
    }

    /// <summary>
    /// The number of parts must equal PartCount, or ApplyLightmapInfo applies nothing. Order
    /// matters too: only the first part's record carries a light map.
    /// </summary>
    private static void Build(GameObject go, string kind)
    {
        switch (kind)
        {
            case TREE:
                Part(go, "trunk", new Vector3(0, 0.6f, 0), new Vector3(0.3f, 1.2f, 0.3f), new Color(0.45f, 0.3f, 0.18f, 1f));
                // The crown spans y 1.0 to 2.4 and overlaps the top 0.2 of the trunk, leaving no
                // gap.
                Part(go, "crown", new Vector3(0, 1.7f, 0), new Vector3(1.3f, 1.4f, 1.3f), new Color(0.2f, 0.55f, 0.22f, 1f));
                break;
            case ROCK:
                Part(go, "rock", new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.6f, 0.9f), new Color(0.55f, 0.55f, 0.58f, 1f));
                break;
            case LAMP:
                Part(go, "post", new Vector3(0, 0.9f, 0), new Vector3(0.12f, 1.8f, 0.12f), new Color(0.2f, 0.2f, 0.22f, 1f));
                Part(go, "light", new Vector3(0, 1.9f, 0), new Vector3(0.35f, 0.35f, 0.35f), new Color(1f, 0.9f, 0.5f, 1f));
                break;
            // Takes the hut and any unknown kind. The roof's 3 units match the footprint given to
            // huts in ExploreContent.Records.
            default:
                Part(go, "walls", new Vector3(0, 0.8f, 0), new Vector3(2.6f, 1.6f, 2.6f), new Color(0.75f, 0.62f, 0.45f, 1f));
                Part(go, "roof", new Vector3(0, 1.9f, 0), new Vector3(3f, 0.6f, 3f), new Color(0.7f, 0.25f, 0.2f, 1f));
                break;
        }
    }
}
