/*
 * Clones one template three times, gives each clone its own listeners and fires single events, to
 * show that a clone's listeners stay off its siblings and the template while the template's
 * listener is carried over.
 */
using Engine;
using Engine.UI;

namespace UI.Tests;

public class CopiedEventTests
{
    [Fact]
    public void CopiesOfATemplateKeepTheirOwnListeners()
    {
        using var f = new Fixture();
        var template = new GameObject("entry");
        var button = template.AddComponent<Button>();
        var toggle = template.AddComponent<Toggle>();
        int fromTemplate = 0;
        button.onClick.AddListener(() => fromTemplate++);

        var fired = new List<string>();
        var copies = Enumerable.Range(0, 3).Select(i =>
        {
            var go = Engine.Object.Instantiate(template);
            // i is a fresh parameter on each call, so the listeners do not share one final index.
            go.GetComponent<Button>()!.onClick.AddListener(() => fired.Add("entry " + i));
            go.GetComponent<Toggle>()!.onValueChanged.AddListener(on => fired.Add("toggle " + i));
            return go;
        }).ToArray();

        copies[1].GetComponent<Button>()!.onClick.Invoke();
        copies[2].GetComponent<Toggle>()!.onValueChanged.Invoke(true);
        button.onClick.Invoke();
        // Nothing listens to the template's own toggle, so this must add no entry to fired.
        toggle.onValueChanged.Invoke(false);

        Assert.Equal(new[] { "entry 1", "toggle 2" }, fired);
        Assert.Equal(2, fromTemplate); // the copy started with the template's listener, then the template itself
    }
}
