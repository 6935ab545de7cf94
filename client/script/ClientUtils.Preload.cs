using Engine;
using Veskar;

namespace Client;

public static partial class ClientUtils
{
    /// <summary>
    /// Loads every named template through the asset service, bound to <paramref name="owner"/>, and calls
    /// <paramref name="completed"/> once all have arrived (at once, with an empty map, for an empty list).
    /// A failed load arrives too, with a handle whose asset is null.
    /// </summary>
    public static void PreLoadRes(GameObject? owner, IList<string> names, Action<Dictionary<string, IAsset>> completed)
    {
        var loaded = new Dictionary<string, IAsset>();
        var distinct = names.Distinct().ToList();
        if (distinct.Count == 0)
        {
            completed(loaded);
            return;
        }
        var assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("PreLoadRes: no asset service");
            return;
        }
        foreach (var name in distinct)
        {
            string n = name;
            assets.LoadAssetAsync<GameObject>(n, handle =>
            {
                loaded[n] = handle;
                if (loaded.Count == distinct.Count) completed(loaded);
            }, owner);
        }
    }
}
