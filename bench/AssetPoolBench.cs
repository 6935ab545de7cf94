using AddressableAssets;
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;
using Veskar;

namespace Bench;

/// <summary>
/// The pooled instantiate path in steady state: one pooled template instantiated through the asset service
/// (queued, served from the pool at the next update) and destroyed back into its pool, once per cycle; and the
/// pool's own spawn and despawn without the service's queue.
/// </summary>
[MemoryDiagnoser]
[NoPeer("no pool outside our asset layer; the pool alone is the service's floor")]
public class AssetPoolBench
{
    private EngineHost m_host = null!;
    private AddressAssetService m_service = null!;
    private ObjectPool m_pool = null!;
    private string m_dir = null!;
    private GameObject? m_made;
    private Action<GameObject> m_onMade = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Directory.CreateTempSubdirectory("asset-bench-").FullName;
        m_host = EngineHost.CreateHeadless();
        Application.persistentDataPath = Path.Combine(m_dir, "persistent");
        Application.streamingAssetsPath = Path.Combine(m_dir, "streaming");
        Directory.CreateDirectory(Application.persistentDataPath);
        Directory.CreateDirectory(Application.streamingAssetsPath);
        Addressables.ReadFileAsync = Addressables.ReadFileNextFrame;
        AssetFiles.HasHotfix = () => false;
        AssetFiles.PackagePath = null;
        AssetTemplates.RegisterAll();

        m_service = new AddressAssetService();
        CoreUtils.assetService = m_service;
        m_service.BeforeInit();
        m_service.Init();
        for (int i = 0; i < 10 && !m_service.Initialized(); i++) Step();
        if (!m_service.Initialized()) throw new InvalidOperationException("asset service did not start");
        Step(); // the pool handler's Start

        m_onMade = go => m_made = go;
        // The first instance loads the template; destroying it marks the name as pooled.
        m_service.Instantiate(AssetTemplates.PooledCube, m_onMade);
        for (int i = 0; i < 5 && m_made == null; i++) Step();
        var first = m_made ?? throw new InvalidOperationException("template not instantiated");
        m_service.Destroy(first);
        m_pool = ObjectPoolMgr.GetInstance().GetPool(AssetTemplates.PooledCube);
        if (m_pool.avaliableCount != 1) throw new InvalidOperationException("instance not pooled");
        ThroughService();
        if (!ReferenceEquals(m_made, first) || m_pool.avaliableCount != 1) throw new InvalidOperationException("pool not reused");
    }

    private void Step()
    {
        m_host.Step();
        if (m_service.Initialized()) m_service.Update();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_service.Shut();
        ObjectPoolMgr.GetInstance().ClearAllPool();
        CoreUtils.ClearCore();
        m_host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void ThroughService()
    {
        m_service.Instantiate(AssetTemplates.PooledCube, m_onMade);
        m_service.Update();
        m_service.Destroy(m_made);
    }

    [Benchmark]
    public void PoolOnly()
    {
        m_pool.Spawn(AssetTemplates.PooledCube, m_onMade);
        m_pool.DeSpawn(m_made!, AssetTemplates.PooledCube);
    }
}
