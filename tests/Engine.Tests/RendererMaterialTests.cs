/*
 * Checks that sharedMaterial stays equal to the first entry of a renderer's materials, whichever
 * property changes them. One renderer is taken through the list setter, the instancing getter, the
 * single setter, an empty list and a clone.
 */
using Engine;

namespace Engine.Tests;

public class RendererMaterialTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateHeadless();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void The_first_material_follows_every_way_of_setting_the_materials()
    {
        var a = new Material("Sprites/Default") { name = "a" };
        var b = new Material("Sprites/Default") { name = "b" };
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        Assert.Null(r.sharedMaterial);

        r.sharedMaterials = [b, a];
        Assert.Same(b, r.sharedMaterial);

        // The renderer's own copies: the first one is what the back end reads from now on.
        Material own = r.material!;
        Assert.NotSame(b, own);
        Assert.Equal("b (Instance)", own.name);
        Assert.Same(own, r.sharedMaterial);
        Assert.Same(own, r.materials[0]);

        r.sharedMaterial = a;
        Assert.Same(a, r.sharedMaterial);
        Assert.Same(a, r.sharedMaterials[0]);

        // An empty list has no first entry, and the cached one must not linger.
        r.sharedMaterials = [];
        Assert.Null(r.sharedMaterial);

        // A copy starts from its source's materials.
        r.sharedMaterials = [a, b];
        var copy = Object.Instantiate(r.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(a, copy.sharedMaterial);
    }
}
