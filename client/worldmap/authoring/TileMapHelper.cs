using Engine;

namespace Client;

/// <summary>Shows the map's tile grid (40 × 40 tiles of 180 units from the origin) in the developer overlay.</summary>
public sealed class TileMapHelper : MonoBehaviour, IGizmoDrawer
{
    public int tile_row = 40;
    public int tile_col = 40;
    public int tile_size = 180;
    public Color gridColor = new(1, 0, 0, 1);
    public GameObject? currentTile;

    public void OnDrawGizmos()
    {
        Gizmos.color = gridColor;
        for (int i = 0; i <= tile_row; i++)
            Gizmos.DrawLine(new Vector3(0, 0, i * tile_size), new Vector3(tile_col * tile_size, 0, i * tile_size));
        for (int i = 0; i <= tile_col; i++)
            Gizmos.DrawLine(new Vector3(i * tile_size, 0, 0), new Vector3(i * tile_size, 0, tile_row * tile_size));
    }
}
