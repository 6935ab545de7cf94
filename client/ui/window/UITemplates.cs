using Engine;

namespace Veskar;

/// <summary>
/// Window templates built in code, registered by asset name. Stands in for the asset catalogue until windows load
/// through the asset service: <see cref="instantiate"/> can be pointed at it.
/// </summary>
public static class UITemplates
{
    static readonly Dictionary<string, Func<GameObject>> s_builders = new();

    /// <summary>How a template becomes a live object; calls back with null when the name is unknown.</summary>
    public static Action<string, Action<GameObject?>> instantiate = (name, done) => done(Build(name));

    public static void Register(string assetName, Func<GameObject> builder) => s_builders[assetName] = builder;
    public static bool Has(string assetName) => s_builders.ContainsKey(assetName);
    public static void Clear() => s_builders.Clear();

    public static GameObject? Build(string assetName) =>
        s_builders.TryGetValue(assetName, out var b) ? b() : null;
}
