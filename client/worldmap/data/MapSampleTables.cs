/*
 * Keeps three dictionaries owned jointly with the caller in step: Add enters an id in each, and
 * Clear empties them together. Loaders call CheckNew before Add.
 */
namespace Client;

/// <summary>The three sample tables that a tile-data load fills, keyed by sample id, in load order.</summary>
public sealed class MapSampleTables
{
    public readonly OrderedDictionary<string, TileData> tilePlane;
    public readonly OrderedDictionary<string, TileData> adorning;
    public readonly OrderedDictionary<string, TileData> brief;

    public MapSampleTables(OrderedDictionary<string, TileData> tilePlane, OrderedDictionary<string, TileData> adorning,
        OrderedDictionary<string, TileData> brief)
    {
        this.tilePlane = tilePlane;
        this.adorning = adorning;
        this.brief = brief;
    }

    public void CheckNew(string id)
    {
        // A hit in any table counts, since Add would otherwise throw partway and leave the id in
        // only some of them.
        if (tilePlane.ContainsKey(id) || adorning.ContainsKey(id) || brief.ContainsKey(id))
            throw new MapDataException($"sample {id} is already loaded");
    }

    public void Add(string id, TileData planes, TileData adorningData)
    {
        tilePlane.Add(id, planes);
        adorning.Add(id, adorningData);
        // The brief entry starts empty, so the id exists in all three tables.
        brief.Add(id, new TileData());
    }

    public void Clear()
    {
        tilePlane.Clear();
        adorning.Clear();
        brief.Clear();
    }
}
