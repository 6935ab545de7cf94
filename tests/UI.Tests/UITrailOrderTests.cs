/*
 * Checks that UITrailOrder lifts the trails below it to one above the sorting order of the canvas
 * they sit under, here 4 + 1 = 5. The test builds the same effect twice, once under the fixture's
 * canvas and once with no parent, runs one frame so the component can act, and compares the orders
 * afterwards.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class UITrailOrderTests
{
    [Fact]
    public void Trails_draw_over_their_canvas_inactive_ones_too_and_outside_a_canvas_keep_their_order()
    {
        using var f = new Fixture();
        f.root.GetComponent<Canvas>()!.sortingOrder = 4;
        (GameObject fx, TrailRenderer shown, TrailRenderer hidden) Effect(Transform? parent)
        {
            var fx = new GameObject("fx");
            if (parent != null) fx.transform.SetParent(parent, false);
            fx.AddComponent<UITrailOrder>();
            TrailRenderer Trail(string name, Transform under)
            {
                var go = new GameObject(name);
                go.transform.SetParent(under, false);
                var t = go.AddComponent<TrailRenderer>();
                // 2 is below the canvas's 4, so an untouched order is easy to tell from a raised
                // one.
                t.sortingOrder = 2;
                return t;
            }
            var shown = Trail("sword", fx.transform);
            // This trail is a grandchild of the effect, so the search has to reach past direct
            // children as well as into inactive objects.
            var hidden = Trail("spark", shown.transform);
            hidden.gameObject.SetActive(false);
            return (fx, shown, hidden);
        }
        var inside = Effect(f.root.transform);
        var outside = Effect(null);
        // A plain renderer below the effect is not a trail and keeps its order.
        var mesh = new GameObject("mesh");
        mesh.transform.SetParent(inside.fx.transform, false);
        var plain = mesh.AddComponent<MeshRenderer>();
        plain.sortingOrder = 2;

        f.Frame();
        Assert.Equal((5, 5, 2), (inside.shown.sortingOrder, inside.hidden.sortingOrder, plain.sortingOrder));
        Assert.Equal((2, 2), (outside.shown.sortingOrder, outside.hidden.sortingOrder));
    }
}
