using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>
/// Window templates built in code, registered by asset name. Templates registered with a fill go into the asset
/// catalogue as well, and once an asset service is installed they are instantiated through it (pooling, release
/// with the object); templates only known here are built directly.
/// </summary>
public static class UITemplates
{
    static readonly Dictionary<string, Func<GameObject>> s_builders = new();

    /// <summary>How a template becomes a live object; calls back with null when the name is unknown.</summary>
    private static UITemplatesState Hooks => RunState<UITemplatesState>.Value;
    public static Action<string, Action<GameObject?>> instantiate { get => Hooks.instantiate; set => Hooks.instantiate = value; }

    /// <summary>A template built by a function returning the new object; known only to this table.</summary>
    public static void Register(string assetName, Func<GameObject> builder) => s_builders[assetName] = builder;

    /// <summary>A template filled into a fresh object named after the key; also registered in the asset catalogue.</summary>
    public static void Register(string assetName, Action<GameObject> fill)
    {
        Addressables.RegisterTemplate(assetName, fill);
        s_builders[assetName] = () =>
        {
            var go = new GameObject(assetName);
            fill(go);
            return go;
        };
    }

    public static bool Has(string assetName) => s_builders.ContainsKey(assetName);
    public static void Clear() => s_builders.Clear();

    public static GameObject? Build(string assetName) =>
        s_builders.TryGetValue(assetName, out var b) ? b() : null;

    static void Instantiate(string assetName, Action<GameObject?> done)
    {
        if (Addressables.HasTemplate(assetName) && CoreUtils.assetService is { } assets)
        {
            assets.Instantiate(assetName, go => done(go));
            return;
        }
        done(Build(assetName));
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class UITemplatesState
    {
        public Action<string, Action<GameObject?>> instantiate = Instantiate;
    }
}
