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

    public static PoolDemoScene Setup()
    {
        var camera = new GameObject("PoolDemoCamera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -20);
        return new GameObject("PoolDemo").AddComponent<PoolDemoScene>();
    }

    protected override void Update()
    {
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
