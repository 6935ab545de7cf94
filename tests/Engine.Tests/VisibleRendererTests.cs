/*
 * Checks the renderer lists that the engine hands to its IRenderer in each frame. The constructor
 * installs a Capture as the host's renderer; AssertFrame steps the host, which leads to
 * Capture.Render copying the lists, and compares them with its own filter over the renderers made
 * so far. The tests must add to that list in creation order, because the order is compared too.
 * Destroyed renderers are never taken out of it and pass through the same visibility filter.
 */
using Engine;

namespace Engine.Tests;

/// <summary>The frame's renderer lists: exactly the visible renderers, by kind, in creation order, however they change.</summary>
public class VisibleRendererTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateHeadless();
    private readonly Capture m_capture = new();

    public VisibleRendererTests() => m_host.Renderer = m_capture;

    public void Dispose() => m_host.Dispose();

    private sealed class Capture : IRenderer
    {
        public List<Renderer> meshes = new(), sprites = new(), lines = new(), texts = new(), dynamic = new();
        public bool closeRequested => false;
        public bool Screenshot(string path) => false;

        public void Render(RenderFrame f)
        {
            // Copies each list, so the comparison sees what the frame held during Render even if
            // the frame's own lists change later.
            meshes = new List<Renderer>(f.meshRenderers);
            sprites = new List<Renderer>(f.spriteRenderers);
            lines = new List<Renderer>(f.lineRenderers);
            texts = new List<Renderer>(f.textMeshes);
            dynamic = new List<Renderer>(f.dynamicRenderers);
        }
    }

    // What the lists must hold: every renderer made so far, in the order made, that is visible now.
    private void AssertFrame(List<Renderer> made, string context)
    {
        m_host.Step();
        var visible = made.Where(r => r.isVisibleInScene).ToList();
        Same(visible.Where(r => r is MeshRenderer), m_capture.meshes, "meshes " + context);
        Same(visible.Where(r => r is SpriteRenderer), m_capture.sprites, "sprites " + context);
        Same(visible.Where(r => r is LineRenderer), m_capture.lines, "lines " + context);
        Same(visible.Where(r => r is TextMesh), m_capture.texts, "texts " + context);
        // This asks for an interface and not a kind, so a renderer that matches a line above and
        // also implements it is expected in both lists.
        Same(visible.Where(r => r is IDynamicGeometry), m_capture.dynamic, "dynamic " + context);
    }

    private static void Same(IEnumerable<Renderer> expected, List<Renderer> actual, string context)
    {
        var e = expected.ToList();
        // The counts are compared first because Zip stops at the shorter list, and a missing last
        // renderer would go unnoticed. References are compared, so another renderer with the same
        // name does not pass.
        Assert.True(e.Count == actual.Count && e.Zip(actual).All(p => ReferenceEquals(p.First, p.Second)),
            $"{context}: expected [{string.Join(", ", e.Select(r => r.name))}], got [{string.Join(", ", actual.Select(r => r.name))}]");
    }

    private static Renderer AddRenderer(GameObject go, int kind) => kind switch
    {
        0 => go.AddComponent<MeshRenderer>(),
        1 => go.AddComponent<SpriteRenderer>(),
        2 => go.AddComponent<LineRenderer>(),
        3 => go.AddComponent<TextMesh>(),
        _ => go.AddComponent<TrailRenderer>(),
    };

    [Fact]
    public void A_renderer_shown_again_takes_its_place_by_creation_order()
    {
        new GameObject("cam").AddComponent<Camera>();
        var made = new List<Renderer>();
        var objects = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("s" + i);
            objects.Add(go);
            made.Add(go.AddComponent<SpriteRenderer>());
        }
        AssertFrame(made, "at first");
        objects[1].SetActive(false);
        made[4].enabled = false;
        AssertFrame(made, "two hidden");
        objects[1].SetActive(true);
        AssertFrame(made, "the first shown again");
        // One sprite comes in and another goes out, so the count stays at five and only the
        // contents can show the change.
        made[4].enabled = true;
        made[0].enabled = false;
        AssertFrame(made, "shown and hidden in one frame");
        // Hidden and shown again between two frames, and the other way round.
        made[2].enabled = false;
        made[2].enabled = true;
        // Ends up hidden after three switches, while the sprite above ends up as it began; only
        // the final state may count.
        objects[3].SetActive(false);
        objects[3].SetActive(true);
        objects[3].SetActive(false);
        AssertFrame(made, "switched back and forth");
        // Names the result outright, so this check does not depend on isVisibleInScene: s0 is
        // disabled and s3 inactive.
        Assert.Equal(new[] { "s1", "s2", "s4", "s5" }, m_capture.sprites.Select(r => r.name));
    }

    [Fact]
    public void Random_changes_keep_the_lists_exact()
    {
        // The fixed seed repeats the same changes on every run, so a failing round can be reached
        // again.
        var rng = new System.Random(5);
        new GameObject("cam").AddComponent<Camera>();
        var made = new List<Renderer>();
        var objects = new List<GameObject>();
        for (int round = 0; round < 60; round++)
        {
            int changes = rng.Next(1, 12);
            for (int c = 0; c < changes; c++)
            {
                // The engine's conversion to bool drops destroyed objects, which stay in the list.
                var live = objects.Where(o => o).ToList();
                // With fewer than four live objects a new one is always made, so the other
                // operations have something to pick from.
                int op = live.Count < 4 ? 0 : rng.Next(8);
                switch (op)
                {
                    case 0:
                    {
                        // A new object, under another one half the time, starting inactive now and then.
                        var go = new GameObject("o" + objects.Count);
                        if (live.Count > 0 && rng.Next(2) == 0) go.transform.SetParent(live[rng.Next(live.Count)].transform, false);
                        if (rng.Next(5) == 0) go.SetActive(false);
                        made.Add(AddRenderer(go, rng.Next(5)));
                        objects.Add(go);
                        break;
                    }
                    case 1:
                    case 2:
                    {
                        var go = live[rng.Next(live.Count)];
                        go.SetActive(!go.activeSelf);
                        break;
                    }
                    case 3:
                    {
                        var r = made[rng.Next(made.Count)];
                        // The renderer picked may have been destroyed in an earlier change.
                        if (r) r.enabled = !r.enabled;
                        break;
                    }
                    case 4:
                    {
                        // A copy of a subtree: its renderers are made now, after everything else.
                        var copy = Object.Instantiate(live[rng.Next(live.Count)]);
                        // Passing true includes inactive objects. The order in which the renderers
                        // are returned is taken as the order in which the copy made them.
                        foreach (var r in copy.GetComponentsInChildren<Renderer>(true)) made.Add(r);
                        foreach (var t in copy.GetComponentsInChildren<Transform>(true)) objects.Add(t.gameObject);
                        break;
                    }
                    case 5:
                        Object.DestroyImmediate(live[rng.Next(live.Count)]);
                        break;
                    case 6:
                    {
                        var r = made[rng.Next(made.Count)];
                        // Removes the component alone; its object stays live and can still be
                        // switched, copied or given children.
                        if (r) Object.DestroyImmediate(r);
                        break;
                    }
                    default:
                    {
                        var go = live[rng.Next(live.Count)];
                        // A new parent can be active where the old one was not, so visibility may
                        // change without the renderer being touched.
                        go.transform.SetParent(rng.Next(3) == 0 ? null : live[rng.Next(live.Count)].transform, false);
                        break;
                    }
                }
            }
            // Up to eleven changes fall between two frames, so the lists must come out right from
            // their combined effect.
            AssertFrame(made, "after round " + round);
        }
    }
}
