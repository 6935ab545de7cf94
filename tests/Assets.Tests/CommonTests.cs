/*
 * Covers re-parenting of pooled objects through Common.SetParent and the values of the data
 * delimiters. The parenting test makes its objects through the asset service, attaches them, then
 * destroys the parent and follows where each child ends up.
 */
using Client;
using Engine;
using Veskar;

namespace Assets.Tests;

public class CommonTests
{
    /// <summary>
    /// The service calls back in a later frame, so the world is stepped until the callback has
    /// filled the local.
    /// </summary>
    private static GameObject Make(AssetWorld w, string name)
    {
        GameObject? made = null;
        w.Service.Instantiate(name, go => made = go);
        w.StepUntil(() => made != null, 5);
        return made!;
    }

    [Fact]
    public void A_pooled_object_moved_under_a_pooled_one_goes_back_to_its_own_pool_first()
    {
        using var w = new AssetWorld();
        var parent = Make(w, TestTemplates.Pooled);
        var child = Make(w, TestTemplates.PooledNamed);
        var plain = Make(w, TestTemplates.Plain);

        Common.SetParent(child, parent);
        Common.SetParent(plain, parent);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Same(parent.transform, plain.transform.parent);
        // Both children hang under the parent's transform, but only the one with an ObjectPoolItem
        // enters this list.
        Assert.Equal(new[] { child.GetComponent<ObjectPoolItem>() }, parent.GetComponent<ObjectPoolItem>()!.m_childPoolItem);

        w.Service.Destroy(parent);
        var parking = w.Service.ServiceObject!.transform;
        // Destroying the parent parks the child under the service object, switched off. Each
        // object then counts once in its own pool.
        Assert.Same(parking, child.transform.parent);
        Assert.False(child.activeSelf);
        Assert.Equal(1, ObjectPoolMgr.GetInstance().GetPool(TestTemplates.PooledNamed).avaliableCount);
        Assert.Equal(1, ObjectPoolMgr.GetInstance().GetPool(TestTemplates.Pooled).avaliableCount);
        // Not pooled, so it rides along with the parent it was given.
        Assert.Same(parent.transform, plain.transform.parent);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Delimiter_levels_are_the_control_characters_one_to_five()
    {
        var levels = new[] { Common.DATA_DELIMITER_LEVEL_0, Common.DATA_DELIMITER_LEVEL_1, Common.DATA_DELIMITER_LEVEL_2, Common.DATA_DELIMITER_LEVEL_3, Common.DATA_DELIMITER_LEVEL_4 };
        Assert.Equal(new[] { "\u0001", "\u0002", "\u0003", "\u0004", "\u0005" }, levels.Select(l => new string(l)));
    }
}
