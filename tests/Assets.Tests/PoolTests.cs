/*
 * Follows pooled objects from first load through return, reuse and cleaning. Instances are made
 * through the asset service and given back with its Destroy, which parks them under the service
 * object if they carry an ObjectPoolItem. The pools are reached by name through the ObjectPoolMgr
 * singleton, and their counts show whether an object was created, parked or refused. Idle cleaning
 * and automatic return depend on world time, which the tests move with Wait.
 */
using Engine;
using Veskar;

namespace Assets.Tests;

public class PoolTests
{
    /// <summary>
    /// Works for first loads and for instances served from a pool, since both arrive through the
    /// callback after some frames.
    /// </summary>
    private static GameObject Make(AssetWorld w, string name)
    {
        GameObject? made = null;
        w.Service.Instantiate(name, go => made = go);
        w.StepUntil(() => made != null, 5);
        return made!;
    }

    [Fact]
    public void A_pooled_instance_is_reused_with_spawn_and_despawn_messages()
    {
        using var w = new AssetWorld();
        var first = Make(w, TestTemplates.Pooled);
        var item = first.GetComponent<ObjectPoolItem>()!;
        Assert.Equal(TestTemplates.Pooled, item.poolName); // written from the asset name
        var counter = first.GetComponent<SpawnCounter>()!;
        Assert.Equal(1, counter.spawns);

        // The scale is changed so that its reset to one on return can be seen.
        first.transform.localScale = new Vector3(3, 3, 3);
        w.Service.Destroy(first);
        Assert.True(first != null);
        Assert.False(first.activeSelf);
        Assert.Equal(w.Service.ServiceObject!.transform, first.transform.parent);
        Assert.Equal(Vector3.one, first.transform.localScale);
        Assert.Equal(1, counter.despawns);

        // From now on the name goes through the pooled queue, served from the stack.
        var request = w.Service.Instantiate(TestTemplates.Pooled, _ => { });
        Assert.Equal(1, w.Service.PendingCount("pooled"));
        // Left in the queue, this request would be ahead of the next one and could take the only
        // parked instance.
        request.Cancel();
        var second = Make(w, TestTemplates.Pooled);
        Assert.Same(first, second);
        Assert.True(second.activeInHierarchy);
        Assert.Null(second.transform.parent);
        Assert.Equal(2, counter.spawns);
    }

    [Fact]
    public void Destroy_without_a_pool_item_destroys_and_double_or_foreign_returns_are_refused()
    {
        using var w = new AssetWorld();
        var plain = Make(w, TestTemplates.Plain);
        w.Service.Destroy(plain);
        Assert.True(plain == null);

        var pooled = Make(w, TestTemplates.Pooled);
        var pool = ObjectPoolMgr.GetInstance().GetPool(TestTemplates.Pooled);
        // A return under a name that is not the pool's is refused: the object stays active and
        // nothing is added.
        pool.DeSpawn(pooled, "another/name");
        Assert.True(pooled.activeSelf);
        Assert.Equal(0, pool.avaliableCount);

        w.Service.Destroy(pooled);
        w.Service.Destroy(pooled);
        // The second return changes nothing. Were the object stacked twice, two callers could be
        // given the same instance.
        Assert.Equal(1, pool.avaliableCount);
        Assert.True(ObjectPoolMgr.GetInstance().IsAnyInPool(pooled));
    }

    [Fact]
    public void A_template_with_its_own_pool_name_spawns_through_that_pool()
    {
        using var w = new AssetWorld();
        var made = Make(w, TestTemplates.PooledNamed);
        Assert.Equal(TestTemplates.PooledNamed, made.GetComponent<ObjectPoolItem>()!.poolName);
        Assert.Equal(1, ObjectPoolMgr.GetInstance().GetPool(TestTemplates.PooledNamed).spawnNumber);
    }

    [Theory]
    [InlineData(100f, 1)]
    [InlineData(130f, 0)]
    public void The_unloading_pass_empties_pools_idle_for_120_seconds(float idle, int left)
    {
        using var w = new AssetWorld();
        var obj = Make(w, TestTemplates.Pooled);
        w.Service.Destroy(obj);
        w.Wait(idle);
        // The pass is not forced, so idle time decides: 100 s is under the limit of 120 and keeps
        // the instance, 130 s is over it and destroys it.
        w.Service.UnloadUnusedAssets(false);
        Assert.Equal(left, ObjectPoolMgr.GetInstance().GetPool(TestTemplates.Pooled).avaliableCount);
        Assert.Equal(left == 1, obj != null);
    }

    [Fact]
    public void A_pool_that_spawned_after_its_last_return_is_never_cleaned_by_idle_time()
    {
        using var w = new AssetWorld();
        var a = Make(w, TestTemplates.Pooled);
        var b = Make(w, TestTemplates.Pooled);
        w.Service.Destroy(a);
        w.Service.Destroy(b);
        // The last object returned is the first served, so b leaves and a stays parked. This spawn
        // is now later than the last return, which exempts the pool from idle cleaning even after
        // 500 s.
        Make(w, TestTemplates.Pooled); // takes b, a stays
        w.Wait(500);
        w.Service.UnloadUnusedAssets(false);
        Assert.True(a != null);
    }

    [Fact]
    public void An_auto_despawning_item_returns_two_seconds_after_each_spawn_children_first()
    {
        using var w = new AssetWorld();
        var auto = Make(w, TestTemplates.Auto);
        var child = Make(w, TestTemplates.Pooled);
        child.transform.SetParent(auto.transform, false);
        // The parent was set straight on the transform, not through Common.SetParent, so the
        // child's item is told to look for the pool item above it.
        child.GetComponent<ObjectPoolItem>()!.SearchParent();

        w.Wait(1);
        Assert.True(auto.activeSelf);
        // Three seconds have now passed since the spawn, beyond the two after which the item
        // returns itself.
        w.Wait(2);
        Assert.False(auto.activeSelf);
        Assert.False(child.activeSelf);
        // The child went to its own pool, not along with its parent.
        Assert.Equal(w.Service.ServiceObject!.transform, child.transform.parent);
        Assert.Equal(1, ObjectPoolMgr.GetInstance().GetPool(TestTemplates.Pooled).avaliableCount);
        Assert.Equal(1, ObjectPoolMgr.GetInstance().GetPool(TestTemplates.Auto).avaliableCount);

        // Served again from the pool, it returns again after 2 s.
        ObjectPoolMgr.GetInstance().GetPool(TestTemplates.Auto).Spawn(null);
        Assert.True(auto.activeSelf);
        w.Wait(3);
        Assert.False(auto.activeSelf);
        // One despawn message for each of the two returns shows that the timer started afresh with
        // the second spawn.
        Assert.Equal(2, auto.GetComponent<SpawnCounter>()!.despawns);
    }

    [Theory]
    [InlineData(GraphicLevel.HIGH, 3)]
    [InlineData(GraphicLevel.MEDIUM, 2)]
    [InlineData(GraphicLevel.LOW, 1)]
    [InlineData(GraphicLevel.NONE, 1)]
    public void The_item_maximum_follows_the_graphics_tier(GraphicLevel level, int expected)
    {
        using var w = new AssetWorld();
        // The graphics tier is shared by the whole process, so it is put back in the finally block
        // even when the assertion fails.
        var before = CoreUtils.GetGraphicLevel();
        try
        {
            CoreUtils.SetGraphicLevel((int)level);
            var item = new GameObject("item").AddComponent<ObjectPoolItem>();
            Assert.Equal(expected, item.maxSpawnNumber);
        }
        finally { CoreUtils.SetGraphicLevel((int)before); }
    }

    [Fact]
    public void A_destroyed_object_on_top_of_the_stack_makes_the_pool_load_afresh()
    {
        using var w = new AssetWorld();
        var obj = Make(w, TestTemplates.Pooled);
        w.Service.Destroy(obj);
        // The pool still holds the destroyed object on its stack, and the next request must get
        // past it.
        Engine.Object.DestroyImmediate(obj);
        var fresh = Make(w, TestTemplates.Pooled);
        // NotSame compares references, so it holds whatever the engine's own equality says about
        // destroyed objects.
        Assert.NotSame(obj, fresh);
        Assert.True(fresh.activeInHierarchy);
    }
}
