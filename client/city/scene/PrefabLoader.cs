using CameraRig;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Streams the decorations of a large scene: only objects whose ground footprint overlaps a 3 × 3 window of cells
/// around the camera rig's follow target are instantiated; objects leaving it are hidden, and returned once 10 s have
/// passed since they were requested. Passes run when the target changes cell. Without a camera everything loads once.
/// </summary>
public class PrefabLoader : MonoBehaviour
{
    [Serializable]
    public struct SceneObject
    {
        public Vector3 pos;
        public Vector3 scale;
        public Quaternion rotation;
        public Rect rect;
        public string name;
        public byte type;
        public PrefabLightmapData.RendererInfo[]? rendererInfos;
    }

    public sealed class Loader
    {
        public IInstanceRequest? instanceRequest;
        public GameObject? go;
        public float destroyTime;
    }

    public const int cell_size_w = 4;
    public const int cell_size_h = 10;
    public const int cell_w = 3;
    public const int cell_h = 3;

    /// <summary>Seconds after its request before an object out of the window is returned rather than hidden.</summary>
    public const float KeepSeconds = 10f;

    public Vector2Int lastPos;
    public VirtualCamera? m_vcamera;
    public SceneObject[] sceneObjects = [];
    public Loader?[] loaders = [];
    public bool m_bCheck = true;

    private bool m_passedOnce;

    /// <summary>How many objects are instantiated now (active or hidden).</summary>
    public int LiveCount => loaders.Count(l => l?.go);

    protected override void Start()
    {
        loaders = new Loader?[sceneObjects.Length];
        if (m_vcamera) return;
        Pass(default, all: true);
        m_bCheck = false;
    }

    protected override void Update()
    {
        if (!m_bCheck || !m_vcamera) return;
        if (m_vcamera!.Follow is not { } target || !target) return;
        var p = target.position;
        var cell = new Vector2Int((int)MathF.Floor(p.x / cell_size_w), (int)MathF.Floor(p.z / cell_size_h));
        // The first pass runs even in cell (0, 0), where lastPos starts.
        if (m_passedOnce && cell == lastPos) return;
        m_passedOnce = true;
        lastPos = cell;
        var window = new Rect((cell.x - (cell_w - 1) * 0.5f) * cell_size_w, (cell.y - (cell_h - 1) * 0.5f + 0.45f) * cell_size_h,
            cell_w * cell_size_w, cell_h * cell_size_h);
        Pass(window, all: false);
    }

    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private void Pass(Rect window, bool all)
    {
        var assets = CoreUtils.assetService;
        for (var i = 0; i < sceneObjects.Length; i++)
        {
            var loader = loaders[i];
            if (all || Overlaps(sceneObjects[i].rect, window))
            {
                if (loader is not null)
                {
                    if (loader.go) loader.go!.SetActive(true);
                    continue;
                }
                Request(i, assets);
            }
            else if (loader is not null)
            {
                if (loader.go)
                {
                    if (Time.realtimeSinceStartup > loader.destroyTime)
                    {
                        assets?.Destroy(loader.go);
                        loaders[i] = null;
                    }
                    else
                    {
                        loader.go!.SetActive(false);
                    }
                }
                else if (loader.instanceRequest is not null)
                {
                    loader.instanceRequest.Cancel();
                    loaders[i] = null;
                }
            }
        }
    }

    private string? AssetName(int i) => sceneObjects[i].type switch
    {
        0 => string.Format("{0}/{1}_{2}", SceneManager.GetActiveScene().name, gameObject.name, i),
        1 => "map_shaded/Prefabs/" + sceneObjects[i].name + ".prefab",
        2 => "Prefab/" + sceneObjects[i].name,
        3 => sceneObjects[i].name ?? "",
        _ => null,
    };

    // The loader takes its slot before the request, so an object that arrives at once finds it there.
    private void Request(int i, IAssetService? assets)
    {
        var loader = new Loader { destroyTime = Time.realtimeSinceStartup + KeepSeconds };
        loaders[i] = loader;
        var name = AssetName(i);
        if (name is null || assets is null)
        {
            if (assets is null && name is not null) CityLog.Error("PrefabLoader: no asset service to load " + name);
            return;
        }
        var request = assets.Instantiate(name, go =>
        {
            loader.instanceRequest = null;
            if (!go) return;
            // A loader that was given up or a streamer that went away no longer wants the object.
            if (!this || i >= loaders.Length || !ReferenceEquals(loaders[i], loader))
            {
                CoreUtils.assetService?.Destroy(go);
                return;
            }
            var record = sceneObjects[i];
            var t = go.transform;
            if (record.type == 0)
            {
                t.SetParent(transform, true);
            }
            else
            {
                t.SetParent(transform, false);
                t.localPosition = record.pos;
                t.localScale = record.scale;
                t.localRotation = record.rotation;
            }
            loader.go = go;
            go.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (record.rendererInfos is { Length: > 0 } infos) PrefabLightmapData.ApplyLightmapInfo(go, infos);
        });
        if (!loader.go) loader.instanceRequest = request;
    }

    protected override void OnDestroy()
    {
        var assets = CoreUtils.assetService;
        for (var i = 0; i < loaders.Length; i++)
        {
            if (loaders[i] is not { } loader) continue;
            if (loader.go)
            {
                assets?.Destroy(loader.go);
                loader.go = null;
            }
            else
            {
                loader.instanceRequest?.Cancel();
            }
            loaders[i] = null;
        }
    }
}
