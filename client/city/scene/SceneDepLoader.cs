/*
 * Start asks the asset service for the prefab, and its callback attaches the result under this
 * transform; OnDestroy then either destroys the object that arrived or cancels the request still
 * pending, with go and instanceRequest recording which case applies.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>Loads "&lt;scene&gt;/DepPrefab", the object that holds the active scene's shared dependencies, under itself.</summary>
public class SceneDepLoader : MonoBehaviour
{
    public GameObject? go;
    public IInstanceRequest? instanceRequest;

    protected override void Start()
    {
        go = null;
        instanceRequest = null;
        var assets = CoreUtils.assetService;
        if (assets is null)
        {
            CityLog.Error("SceneDepLoader: no asset service to load " + SceneManager.GetActiveScene().name + "/DepPrefab");
            return;
        }
        instanceRequest = assets.Instantiate(SceneManager.GetActiveScene().name + "/DepPrefab", obj =>
        {
            instanceRequest = null;
            if (!obj) return;
            // The load can finish after this component is destroyed; OnDestroy has already run by
            // then, so the late object is handed back here.
            if (!this)
            {
                CoreUtils.assetService?.Destroy(obj);
                return;
            }
            go = obj;
            obj.transform.SetParent(transform, false);
        });
    }

    protected override void OnDestroy()
    {
        if (go)
        {
            CoreUtils.assetService?.Destroy(go);
            go = null;
        }
        else
        {
            instanceRequest?.Cancel();
        }
        instanceRequest = null;
    }
}
