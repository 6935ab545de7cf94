using Engine;

namespace Client;

/// <summary>A per-tile fog object of the near view and its renderer.</summary>
public class FogTileCache
{
    public GameObject go;
    public MeshRenderer? render;

    public FogTileCache(GameObject go)
    {
        this.go = go;
        render = go.GetComponent<MeshRenderer>();
    }
}
