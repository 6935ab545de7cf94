/*
 * Fires rays at colliders placed in a headless engine and checks what Physics.Raycast and
 * Physics.RaycastAll report. Make builds a game object with the wanted collider, using Quad for
 * the mesh case, and the tests compare distance, point, normal and collider with values worked out
 * from the shape's size and place. Most rays start at z = -10 and run along +z, so a hit at depth
 * z has distance z + 10.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Ray casts against each collider shape, placed, turned and scaled; misses, ranges, layers and the nearest hit.</summary>
public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, each InlineData row included, so each case
    /// starts with its own host and ends it in Dispose.
    /// </summary>
    readonly EngineHost m_host = EngineHost.CreateHeadless();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// A 2 by 2 square in the plane z = 0. The edges of its first triangle give (2,0,0) x (2,2,0) =
    /// (0,0,4), which points along +z, away from a ray coming from z = -10. The mesh case still
    /// expects the normal (0,0,-1), so a hit normal has to be turned towards the ray's origin.
    /// </summary>
    static Mesh Quad()
    {
        var m = new Mesh();
        m.SetVertices(new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) });
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        return m;
    }

    /// <summary>
    /// Any name other than the first three falls through to a MeshCollider, which then gets the
    /// quad as its geometry.
    /// </summary>
    static Collider Make(string shape, Vector3 at)
    {
        var go = new GameObject(shape);
        go.transform.position = at;
        Collider c = shape switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<MeshCollider>(),
        };
        if (c is MeshCollider mc) mc.sharedMesh = Quad();
        return c;
    }

    // A ray from (0, 0, -10) along +z meets each unit shape at the origin at its front: box and sphere at -0.5, the
    // upright capsule (radius 0.5) at -0.5, the quad in the plane z = 0 at 0.
    [Theory]
    [InlineData("box", 9.5f)]
    [InlineData("sphere", 9.5f)]
    [InlineData("capsule", 9.5f)]
    [InlineData("mesh", 10f)]
    public void A_ray_straight_at_each_shape_hits_its_front_with_the_normal_facing_back(string shape, float distance)
    {
        Collider c = Make(shape, Vector3.zero);
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.forward);
        Assert.True(Physics.Raycast(ray, out RaycastHit hit));
        Assert.Same(c, hit.collider);
        Assert.Equal(distance, hit.distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, distance - 10), hit.point) < 1e-4f, "point " + hit.point);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), hit.normal) < 1e-4f, "normal " + hit.normal);
        // The range is a limit on the hit distance: the box's front at 9.5 is out of reach for a
        // ray of 9.49.
        Assert.False(Physics.Raycast(ray, out _, distance - 0.01f));
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 3, -10), Vector3.forward), out _));
        // The shape now lies behind the origin, so a hit at a negative distance must not count.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.back), out _));
    }

    [Fact]
    public void Scaled_and_turned_shapes_are_hit_where_they_stand_and_the_capsule_caps_are_round()
    {
        var box = (BoxCollider)Make("box", new Vector3(10, 0, 0));
        box.size = new Vector3(2, 1, 1);
        box.transform.rotation = Quaternion.Euler(0, 90, 0);   // its long side now runs along z
        box.transform.localScale = new Vector3(1, 1, 4);       // and its short side along x is 4 long
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 0), Vector3.right), out RaycastHit hit));
        // The turn brings local z onto world x, where the size 1 scaled by 4 reaches 2 to either
        // side of x = 10. The near face is therefore at x = 8.
        Assert.Equal(8f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.left, hit.normal) < 1e-4f, "normal " + hit.normal);

        var capsule = (CapsuleCollider)Make("capsule", new Vector3(0, 0, 20));
        capsule.height = 4;
        // Straight down onto the top cap: radius 0.5 above the segment's end at y = 1.5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 10, 20), Vector3.down), out hit));
        // The height includes both caps, so the top is at 4 / 2 = 2 and the ray falls 10 - 2 = 8.
        Assert.Equal(10f - 2f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.up, hit.normal) < 1e-4f);
    }

    [Fact]
    public void The_nearest_of_several_wins_and_RaycastAll_sorts_them_while_layers_and_switched_off_colliders_are_skipped()
    {
        Collider far = Make("box", new Vector3(0, 0, 5));
        Collider near = Make("sphere", new Vector3(0, 0, 0));
        Collider off = Make("box", new Vector3(0, 0, -3));
        // With its front at z = -3.5 this box would be the first hit if disabled colliders were
        // still tested.
        off.enabled = false;
        Collider other = Make("box", new Vector3(0, 0, -2));
        other.gameObject.layer = 5;
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.forward);
        // The mask clears bit 5, so the box on layer 5 is passed over although its distance of 7.5
        // is shorter than the sphere's 9.5.
        Assert.True(Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, ~(1 << 5)));
        Assert.Same(near, hit.collider);
        // Without a mask layer 5 counts again. The distances are 7.5, 9.5 and 14.5, while the
        // colliders were created in another order, so only sorting gives this sequence.
        Assert.Equal(new[] { other, near, far }, Physics.RaycastAll(ray).Select(h => h.collider));
        Assert.Equal(new[] { other }, Physics.RaycastAll(ray, 100, 1 << 5).Select(h => h.collider));
        near.gameObject.SetActive(false);
        // Mask 1 admits layer 0 alone, which leaves out the box on layer 5; the inactive sphere
        // drops out too, and the far box remains.
        Assert.True(Physics.Raycast(ray, out hit, float.PositiveInfinity, 1));
        Assert.Same(far, hit.collider);
        RaycastHit none = default;
        Assert.Null(none.collider);
        // A hit that was never filled in has to answer with null here, not throw.
        Assert.Null(none.gameObject);
        Assert.Equal(Vector3.zero, none.point);
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_hits_it_at_its_origin()
    {
        Collider c = Make("sphere", Vector3.zero);
        Assert.True(Physics.Raycast(new Ray(Vector3.zero, Vector3.forward), out RaycastHit hit));
        Assert.Same(c, hit.collider);
        // The surface ahead is 0.5 away, so a distance of 0 shows that the start point itself
        // counts as the hit.
        Assert.Equal(0f, hit.distance, 5);
    }
}
