/*
 * Runs ten thousand load, retain, instantiate, destroy and release cycles against one AssetWorld,
 * then checks that nothing accumulated. A warm-up load sets the live-object baseline first; after
 * the cycles, a long wait and a forced unload must bring handles, dropped assets, pools and live
 * objects back to it.
 */
using AddressableAssets;
using Engine;
using Veskar;

namespace Assets.Tests;

public class SoakTests
{
    [Fact]
    public void Ten_thousand_cycles_leave_no_handles_no_strays_and_no_growth()
    {
        using var w = new AssetWorld();
        // Warm up once so the catalogue's one-time template root is counted before.
        var warm = w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, null)!;
        w.Step(2);
        warm.Release(true);
        int liveBefore = w.LiveObjects();
        string[] names = { TestTemplates.Plain, TestTemplates.Pooled, AssetTemplates.Cube, AssetTemplates.PooledCube };
        var live = new List<GameObject>();

        for (int cycle = 0; cycle < 10_000; cycle++)
        {
            // The name repeats every 4 cycles and the extra frame every 3, so within 12 cycles
            // each name meets both the short and the long form.
            string name = names[cycle % names.Length];
            var handle = w.Service.LoadAssetAsync<GameObject>(name, null)!;
            handle.Retain();
            w.Service.Instantiate(name, live.Add);
            w.Step();
            if (cycle % 3 == 0) w.Step(); // some cycles span two frames
            foreach (var go in live) w.Service.Destroy(go);
            live.Clear();
            handle.Release(false);
        }
        w.Step(3);
        // An instance that arrives after its own cycle's destroy loop stays in the list, and the
        // last such ones must go here or they would count as growth.
        foreach (var go in live) w.Service.Destroy(go);

        w.Wait(1900);
        w.Service.UnloadUnusedAssets(true);

        // Pools were emptied by the forced pass, so no handle is left at all.
        Assert.Empty(w.Service.Assets);
        Assert.Empty(w.Service.DroppedAssets);
        Assert.Equal(0, Addressables.LoadedCount);
        foreach (var (name, pool) in ObjectPoolMgr.GetInstance().Pools) Assert.Equal(0, pool.avaliableCount);
        var strays = Engine.Object.FindObjectsOfType<ObjectPoolItem>(true)
            .Where(i => !ObjectPoolMgr.GetInstance().GetPool(i.poolName).Contains(i.gameObject)).ToList();
        Assert.Empty(strays);
        Assert.True(w.LiveObjects() <= liveBefore, $"live objects grew from {liveBefore} to {w.LiveObjects()}");
        Assert.Empty(w.Errors);
    }
}
