using Engine;

namespace Veskar;

/// <summary>
/// Shows the instantiate/pool path alone: a few hundred templated objects a second are spawned through the
/// asset service, drift for a moment and go back to their pools. Call <see cref="Setup"/> once the asset
/// service is initialised.
/// </summary>
public class PoolDemoScene : MonoBehaviour
{
    public int spawnsPerSecond = 300;
    public float lifeSeconds = 1.5f;
    public float radius = 8f;

    private readonly List<(GameObject go, float dieAt, Vector3 velocity)> m_live = new();
    private float m_carry;
    private int m_count;

    public int LiveCount => m_live.Count;

    // Set when the demo runs without the framework and drives its own asset service.
    private AddressAssetService? m_ownService;

    /// <summary>Builds the scene. Without a running framework it starts an asset service of its own and steps it.</summary>
    public static PoolDemoScene Setup()
    {
        var camera = new GameObject("PoolDemoCamera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -20);
        var demo = new GameObject("PoolDemo").AddComponent<PoolDemoScene>();
        if (CoreUtils.assetService == null)
        {
            var service = new AddressAssetService();
            CoreUtils.assetService = service;
            service.BeforeInit();
            service.Init();
            demo.m_ownService = service;
        }
        return demo;
    }

    protected override void Update()
    {
        if (m_ownService != null && m_ownService.Initialized()) m_ownService.Update();
        var service = CoreUtils.assetService;
        if (service == null || !service.Initialized()) return;
        float now = Time.time;
        for (int i = m_live.Count - 1; i >= 0; i--)
        {
            var (go, dieAt, velocity) = m_live[i];
            if (go == null || now >= dieAt)
            {
                service.Destroy(go);
                m_live.RemoveAt(i);
                continue;
            }
            go.transform.position += velocity * Time.deltaTime;
        }

        m_carry += spawnsPerSecond * Time.deltaTime;
        for (; m_carry >= 1f; m_carry -= 1f)
        {
            string name = (m_count++ & 1) == 0 ? AssetTemplates.PooledCube : AssetTemplates.PooledSpark;
            service.Instantiate(name, go =>
            {
                float angle = m_count * 2.39996f;
                go.transform.position = new Vector3(Mathf.Cos(angle), Mathf.Sin(angle), 0) * (radius * 0.2f);
                go.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
                var velocity = new Vector3(Mathf.Cos(angle), Mathf.Sin(angle), 0) * radius / lifeSeconds;
                m_live.Add((go, Time.time + lifeSeconds, velocity));
            });
        }
    }
}
