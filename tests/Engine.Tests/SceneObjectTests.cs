/*
 * Exercises the scene graph on a headless host: lookup by path, copying, messages, component
 * search, transform maths, change flags and scene loading. Each test builds a small tree of
 * GameObjects, mostly through Child, acts on it and compares references or, through Near,
 * positions. The host is created before the test body and disposed after it, so objects left
 * behind by one test are not cleaned up by hand. Handlers put on static events are the exception
 * and are removed in finally blocks.
 */
using Engine;

namespace Engine.Tests;

public class SceneObjectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own host and
    /// starts with an empty scene.
    /// </summary>
    private readonly EngineHost m_host = EngineHost.CreateHeadless();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Passing false to SetParent keeps the local values, so a new child sits at its parent's
    /// origin, whatever the parent's position.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Compares by the length of the difference, since rotations and scales leave rounding errors
    /// that an exact comparison would trip over.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tol, $"expected {expected:F4}, got {actual:F4}");

    [Fact]
    public void Find_by_name_and_path()
    {
        // Two objects are named Window under different roots, so only the path can tell them
        // apart, and Hidden is switched off to show that the global search passes over it.
        var ui = new GameObject("UIRoot");
        var container = Child(ui, "Container");
        var window = Child(container, "Window");
        var other = new GameObject("Other");
        var otherWindow = Child(other, "Window");
        var hidden = Child(ui, "Hidden");
        hidden.SetActive(false);

        // Without a leading slash the path may begin at any depth, so Container/Window matches
        // below UIRoot. With one it must begin at a root, so /Container gives null. An empty path
        // or a lone slash finds nothing.
        var cases = new (string path, GameObject? expected)[]
        {
            ("UIRoot", ui), ("/UIRoot", ui), ("Container", container), ("UIRoot/Container/Window", window),
            ("Container/Window", window), ("Other/Window", otherWindow), ("/Container", null), ("Hidden", null),
            ("UIRoot/Missing", null), ("", null), ("/", null),
        };
        // ReferenceEquals goes round the engine's own == operator, which also treats a destroyed
        // object as null, and so demands the very same instance or a real null.
        foreach (var (path, expected) in cases) Assert.True(ReferenceEquals(expected, GameObject.Find(path)), $"Find(\"{path}\")");

        Assert.Same(window.transform, ui.transform.Find("Container/Window"));
        Assert.Same(hidden.transform, ui.transform.Find("Hidden")); // transforms find inactive children
        // A transform looks for each path segment among direct children only, so Window, a
        // grandchild of UIRoot, is not found by its bare name.
        Assert.Null(ui.transform.Find("Window"));
        // The trailing slash leaves an empty last segment, which no child matches. It must not be
        // dropped and return Container.
        Assert.Null(ui.transform.Find("Container/"));
    }

    /// <summary>
    /// The fields cover the cases a copy must tell apart: references into the copied tree,
    /// references out of it, a list, an array, a plain value and an asset.
    /// </summary>
    private sealed class Holder : MonoBehaviour
    {
        public GameObject? target;
        public Transform? outside;
        public List<GameObject> items = new();
        public int[] numbers = { 1, 2 };
        public int value;
        public Material? material;
    }

    [Fact]
    public void Instantiate_copies_children_and_components_and_points_inner_references_at_the_copy()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Root") { layer = 5, tag = "Player" };
        root.transform.position = new Vector3(1, 2, 3);
        var arm = Child(root, "Arm");
        arm.transform.localPosition = new Vector3(0, 1, 0);
        var hand = Child(arm, "Hand");
        hand.SetActive(false);
        var mat = new Material("Sprites/Default");
        // The component sits on the root but points down at Hand and Arm, so its references can be
        // remapped only when the whole tree's copies are known.
        var h = root.AddComponent<Holder>();
        h.target = hand;
        h.outside = outside.transform;
        h.items.Add(arm);
        h.value = 42;
        h.material = mat;
        var sr = arm.AddComponent<SpriteRenderer>();
        sr.color = Color.red;
        sr.sharedMaterial = mat;

        var copy = Object.Instantiate(root);
        Assert.Equal("Root(Clone)", copy.name);
        Assert.Equal(5, copy.layer);
        Assert.Equal("Player", copy.tag);
        Near(new Vector3(1, 2, 3), copy.transform.position);
        var copyArm = copy.transform.Find("Arm")!.gameObject;
        var copyHand = copy.transform.Find("Arm/Hand")!.gameObject;
        Assert.NotSame(arm, copyArm);
        Assert.False(copyHand.activeSelf);
        Near(new Vector3(0, 1, 0), copyArm.transform.localPosition);

        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(copyHand, ch.target);          // inside: remapped
        Assert.Same(outside.transform, ch.outside); // outside: shared
        Assert.Same(mat, ch.material);              // assets: shared
        Assert.Same(copyArm, ch.items[0]);
        Assert.NotSame(h.items, ch.items);
        // Both arrays hold 1 and 2, so equal contents would prove nothing. Writing 9 into the copy
        // and still reading 1 from the source shows that they are separate arrays.
        ch.numbers[0] = 9;
        Assert.Equal(1, h.numbers[0]);
        Assert.Equal(42, ch.value);
        Assert.Equal(Color.red, copyArm.GetComponent<SpriteRenderer>()!.color);

        // Changing the copy leaves the original alone.
        copyArm.transform.localPosition = Vector3.zero;
        Near(new Vector3(0, 1, 0), arm.transform.localPosition);
        Assert.Same(copy.transform, copyArm.transform.parent);
    }

    [Fact]
    public void Instantiate_of_a_component_under_a_parent_returns_the_copied_component()
    {
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = new GameObject("T");
        template.transform.localPosition = new Vector3(1, 0, 0);
        var h = template.AddComponent<Holder>();
        // Given a component, Instantiate copies its whole GameObject and returns the matching
        // component of the copy. The local x of 1 under a parent at x 10 gives world x 11.
        var c = Object.Instantiate(h, parent.transform);
        Assert.Same(parent.transform, c.transform.parent);
        Near(new Vector3(11, 0, 0), c.transform.position); // local values kept under the new parent
        // This overload replaces the template's own position: the copy stands at (0, 5, 0), with
        // nothing left of the local x of 1.
        var placed = Object.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Euler(0, 90, 0));
        Near(new Vector3(0, 5, 0), placed.transform.position);
        var m = new Material("X");
        m.SetFloat("_A", 2);
        // A material can be copied as well. The copy has its own property values, so setting _A to
        // 3 on it leaves 2 in the source.
        var m2 = Object.Instantiate(m);
        m2.SetFloat("_A", 3);
        Assert.Equal(2f, m.GetFloat("_A"));
        Assert.Equal("X(Clone)", m2.name);
    }

    /// <summary>
    /// The methods are private and no code here calls them directly: SendMessage has to find them
    /// by name, with or without an argument.
    /// </summary>
    private sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> got = new();
        private void OnSpawn() => got.Add("spawn");
        private void OnValue(int v) => got.Add("value " + v);
    }

    [Fact]
    public void SendMessage_reaches_receivers_and_skips_objects_without_one()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Receiver>();
        go.AddComponent<Holder>(); // no such method: skipped
        go.SendMessage("OnSpawn");
        go.SendMessage("OnValue", 3);
        r.enabled = false;
        go.SendMessage("OnSpawn"); // disabled behaviours still receive
        var child = Child(go, "b").AddComponent<Receiver>();
        // Broadcast reaches the object itself and its children. The parent therefore hears a third
        // spawn, while the child, added after the earlier sends, hears just this one.
        go.BroadcastMessage("OnSpawn");
        Assert.Equal(new[] { "spawn", "value 3", "spawn", "spawn" }, r.got);
        Assert.Equal(new[] { "spawn" }, child.got);

        var errors = new List<string>();
        LogCallback cb = (t, _, type) => { if (type == LogType.Error) errors.Add(t); };
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            // Without options a message nobody receives passes silently. Only RequireReceiver
            // turns the same call into one logged error.
            go.SendMessage("Nothing");
            Assert.Empty(errors);
            go.SendMessage("Nothing", SendMessageOptions.RequireReceiver);
            Assert.Single(errors);
        }
        finally
        {
            // The event is static and would outlive the test, so the handler comes off even when
            // an assertion throws.
            Debug.logMessageReceivedThreaded -= cb;
        }
    }

    [Fact]
    public void Components_are_found_on_self_children_and_parents()
    {
        var root = new GameObject("r");
        var mid = Child(root, "m");
        var leaf = Child(mid, "l");
        var sr = leaf.AddComponent<SpriteRenderer>();
        var h = root.AddComponent<Holder>();
        Assert.Same(sr, root.GetComponentInChildren<SpriteRenderer>());
        // Asking for the base type Renderer must find the SpriteRenderer too, so the search goes
        // by assignability and not by exact type.
        Assert.Same(sr, root.GetComponentInChildren<Renderer>());
        Assert.Same(h, leaf.GetComponentInParent<Holder>());
        Assert.Null(leaf.GetComponent<Holder>());
        // The leaf's own switch stays on, but an inactive parent makes it inactive in the
        // hierarchy. The search from the root then skips it unless true asks for inactive objects.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<SpriteRenderer>());
        Assert.Same(sr, root.GetComponentInChildren<SpriteRenderer>(true));
        Assert.Equal(2, leaf.GetComponents<Component>().Length); // Transform and SpriteRenderer
        // DestroyImmediate has to work before the next line, as no frame is stepped in between.
        Object.DestroyImmediate(sr);
        Assert.Null(leaf.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void SetParent_keeps_world_or_local_values()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var a = new GameObject("a");
        a.transform.position = new Vector3(10, 0, 2);
        a.transform.SetParent(parent.transform, true);
        Near(new Vector3(10, 0, 2), a.transform.position);
        Near(new Vector3(-1, 0, 0), a.transform.localPosition); // world +z is the parent's -x, halved by its scale
        // The world scale of 1 is kept under a parent scaled by 2, so the local scale must have
        // become 0.5.
        Near(Vector3.one, a.transform.lossyScale);

        var b = new GameObject("b");
        b.transform.localPosition = new Vector3(0, 0, 1);
        b.transform.SetParent(parent.transform, false);
        // With local values kept, z 1 is scaled to 2 and turned by the 90 degree yaw onto world
        // +x, so 10 + 2 gives 12.
        Near(new Vector3(12, 0, 0), b.transform.position);
        Near(Vector3.right, b.transform.forward);
        Near(new Vector3(12, 0, 0), parent.transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        // Moving the parent moves the child; the child's cached matrix follows.
        parent.transform.position = new Vector3(0, 0, 0);
        // The parent moves from x 10 to 0 but keeps its rotation and scale, so only the child's
        // offset of 2 remains.
        Near(new Vector3(2, 0, 0), b.transform.position);
        Near(new Vector3(2, 0, 0), b.transform.localToWorldMatrix.GetPosition());

        // The object a was attached first and holds index 0. Moving b to the front must therefore
        // reorder the children.
        Assert.Equal(1, b.transform.GetSiblingIndex());
        b.transform.SetAsFirstSibling();
        Assert.Same(b.transform, parent.transform.GetChild(0));
        parent.transform.SetParent(b.transform); // a cycle: refused
        Assert.Null(parent.transform.parent);
    }

    [Fact]
    public void Deep_hierarchy_refreshes_without_recursion()
    {
        var root = new GameObject("root");
        var t = root.transform;
        // Builds a chain of 20000 objects, each 1 above its parent, so the last one stands at y
        // 20000. A refresh that recursed once per level could overflow the stack here, which would
        // end the whole test process.
        for (int i = 0; i < 20000; i++)
        {
            var go = new GameObject("n");
            go.transform.SetParent(t, false);
            go.transform.localPosition = new Vector3(0, 1, 0);
            t = go.transform;
        }
        Assert.Equal(20000f, t.position.y, 0);
        // Only the root is moved. Reading the deepest transform must notice the change through
        // every level between them and rebuild its position.
        root.transform.position = new Vector3(5, 0, 0);
        Assert.Equal(5f, t.position.x, 3);
    }

    [Fact]
    public void hasChanged_is_set_by_own_and_parent_changes()
    {
        var p = new GameObject("p").transform;
        var c = new GameObject("c").transform;
        c.SetParent(p, false);
        // The child's flag is cleared before the parent's, so the check below also shows that
        // clearing the parent does not set the child's flag again.
        c.hasChanged = false;
        p.hasChanged = false;
        Assert.False(c.hasChanged);
        p.position = Vector3.one;
        Assert.True(c.hasChanged);
        c.hasChanged = false;
        Assert.False(c.hasChanged);
        // Clearing the child's flag leaves the parent's alone, so each transform keeps a flag of
        // its own.
        Assert.True(p.hasChanged);
    }

    [Fact]
    public void Single_scene_load_destroys_all_but_kept_alive_objects()
    {
        var keep = new GameObject("Keep");
        Object.DontDestroyOnLoad(keep);
        var lose = new GameObject("Lose");
        int loaded = 0;
        Action<Scene, LoadSceneMode> onLoaded = (s, m) => loaded++;
        SceneManager.sceneLoaded += onLoaded;
        try
        {
            // Registering only stores the builder under a name. The objects appear when LoadScene
            // runs it, and they belong to the scene being loaded.
            SceneManager.RegisterScene("GameApp", s => new GameObject("FromScene"));
            SceneManager.RegisterScene("Extra", s => new GameObject("FromExtra"));
            SceneManager.LoadScene("GameApp");
            // The variable still holds a reference, so this passes only through the engine's ==
            // operator, which reports a destroyed object as equal to null. Assert.Null would fail
            // here.
            Assert.True(lose == null);
            Assert.True(keep != null);
            Assert.NotNull(GameObject.Find("FromScene"));
            Assert.Equal("GameApp", SceneManager.GetActiveScene().name);
            Assert.Equal("GameApp", GameObject.Find("FromScene")!.scene.name);

            // An additive load leaves the first scene and its objects in place and does not change
            // the active scene, so unloading Extra later removes only its own objects.
            SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
            Assert.Equal(2, SceneManager.sceneCount);
            Assert.Equal("Extra", GameObject.Find("FromExtra")!.scene.name);
            Assert.Equal("GameApp", SceneManager.GetActiveScene().name);
            Assert.True(SceneManager.UnloadScene("Extra"));
            Assert.Null(GameObject.Find("FromExtra"));
            Assert.False(SceneManager.UnloadScene("GameApp")); // the last one stays

            SceneManager.LoadScene("NotRegistered"); // an error in the log, nothing changes
            Assert.Equal("GameApp", SceneManager.GetActiveScene().name);
            // The two successful loads raise the event once each. The unregistered name raises
            // nothing, and neither does unloading.
            Assert.Equal(2, loaded);
        }
        finally
        {
            SceneManager.sceneLoaded -= onLoaded;
        }
    }

    [Fact]
    public void Time_since_level_load_restarts_on_a_single_load()
    {
        SceneManager.RegisterScene("S", _ => { });
        // Steps first, so that the clock has moved away from zero. Otherwise the zero after the
        // load would prove nothing.
        for (int i = 0; i < 3; i++) m_host.Step();
        Assert.True(Time.timeSinceLevelLoad > 0.04f);
        SceneManager.LoadScene("S");
        Assert.Equal(0f, Time.timeSinceLevelLoad);
    }
}
