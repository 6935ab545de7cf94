/*
 * Supplies small templates that differ in the pooling components their builders add, plus a
 * component that counts spawn and despawn messages; Register has to run before a test loads one of
 * them by name.
 */
using AddressableAssets;
using Engine;
using Veskar;

namespace Assets.Tests;

/// <summary>Counts the pool messages an instance receives.</summary>
public class SpawnCounter : MonoBehaviour
{
    public int spawns;
    public int despawns;

    /// <summary>
    /// Private, with no caller here: the pool reaches these two by message name, so renaming one
    /// would silently stop its count.
    /// </summary>
    private void OnSpawn() => spawns++;
    private void OnDespawn() => despawns++;
}

public static class TestTemplates
{
    public const string Plain = "test/Plain";
    public const string Pooled = "test/Pooled";
    public const string PooledNamed = "test/PooledNamed";
    public const string Auto = "test/Auto";
    public const string Throws = "test/Throws";

    public static void Register()
    {
        Addressables.RegisterTemplate(Plain, go => go.AddComponent<SpawnCounter>());
        Addressables.RegisterTemplate(Pooled, go =>
        {
            go.AddComponent<ObjectPoolItem>();
            go.AddComponent<SpawnCounter>();
        });
        // Sets the pool name to the template's own name, whereas Pooled leaves the component's
        // default.
        Addressables.RegisterTemplate(PooledNamed, go => go.AddComponent<ObjectPoolItem>().poolName = PooledNamed);
        Addressables.RegisterTemplate(Auto, go =>
        {
            go.AddComponent<ObjctPoolAutoDespawn>();
            go.AddComponent<SpawnCounter>();
        });
    }
}
