/*
 * Clones a template whose component holds plain records in an array and in a list, then compares
 * the copy with the template. The records refer both to a child inside the template and to an
 * object outside it, because cloning must treat the two differently.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Serialisable records held in arrays and lists of a component are copied with the object, their references remapped.</summary>
public class ClonerRecordTests
{
    [Serializable]
    public sealed class Slot
    {
        public Transform? dummy;
        public string asset = string.Empty;
    }

    public sealed class Holder : MonoBehaviour
    {
        public Slot[] slots = Array.Empty<Slot>();
        public List<Slot> more = new();
    }

    [Fact]
    public void Each_copy_gets_its_own_records_pointing_at_its_own_children_and_outside_references_stay()
    {
        using var host = EngineHost.CreateHeadless();
        var outside = new GameObject("outside").transform;
        var template = new GameObject("band");
        var child = new GameObject("dummy");
        child.transform.SetParent(template.transform, false);
        var h = template.AddComponent<Holder>();
        h.slots = new[] { new Slot { dummy = child.transform, asset = "a" }, new Slot { dummy = outside } };
        h.more.Add(new Slot { dummy = child.transform });

        var copy = Object.Instantiate(template).GetComponent<Holder>()!;
        var copiedChild = copy.transform.Find("dummy");
        Assert.NotSame(h.slots[0], copy.slots[0]);
        // A reference into the cloned hierarchy must lead to the copy's own child, while the
        // outside one below keeps its target.
        Assert.Same(copiedChild, copy.slots[0].dummy);
        Assert.Same(outside, copy.slots[1].dummy);
        Assert.Same(copiedChild, copy.more[0].dummy);
        // Writing through the copy shows that the records are separate, since a shared one would
        // change the template's "a" too.
        copy.slots[0].asset = "b";
        Assert.Equal("a", h.slots[0].asset);
    }
}
