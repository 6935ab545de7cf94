/*
 * Checks when a renderer calls its watchers and that the list of watchers may change during a
 * call. Log is a watcher that notes the sprite's state at the moment it is told, so a call made
 * before the new value was in place would show the old one. The tests change properties, then
 * compare the notes or their number.
 */
using Engine;

namespace Engine.Tests;

/// <summary>A renderer's watchers hear of each change of its look as it is made, with the new value in place.</summary>
public class RendererWatcherTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateHeadless();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The optional action runs after the state is noted, so a watcher that removes itself still
    /// has its own entry.
    /// </summary>
    private sealed class Log(Action<Renderer>? also = null) : IRendererWatcher
    {
        public readonly List<string> heard = new();

        public void RendererChanged(Renderer renderer)
        {
            var s = (SpriteRenderer)renderer;
            // Without a material the name is null and prints as nothing, which is why the first
            // expected entries end in a space.
            heard.Add($"{s.enabled} {s.flipX} {s.color.a} {s.sharedMaterial?.name}");
            also?.Invoke(renderer);
        }
    }

    [Fact]
    public void Each_change_is_told_once_after_it_is_made_and_a_repeat_is_not()
    {
        var r = new GameObject("r").AddComponent<SpriteRenderer>();
        var log = new Log();
        r.AddWatcher(log);
        r.AddWatcher(log); // once only
        var m = new Material("Veskar/Sprite") { name = "m" };
        r.flipX = true;
        r.flipX = true;
        r.color = new Color(1f, 1f, 1f, 0.5f);
        r.color = new Color(1f, 1f, 1f, 0.5f);
        r.sharedMaterial = m;
        r.enabled = false;
        r.enabled = false;
        // Seven assignments give four entries, since the three repeats change nothing. Had the
        // second AddWatcher counted, each entry would appear twice.
        Assert.Equal(new[] { "True True 1 ", "True True 0.5 ", "True True 0.5 m", "False True 0.5 m" }, log.heard);
        Assert.Equal(4, r.changeCount);
        r.RemoveWatcher(log);
        r.flipX = false;
        Assert.Equal(4, log.heard.Count);
    }

    [Fact]
    public void A_watcher_that_leaves_while_told_lets_the_others_hear_and_a_copy_has_none()
    {
        var r = new GameObject("r").AddComponent<SpriteRenderer>();
        var second = new Log();
        // Declared before it is assigned because the lambda needs to capture the variable it
        // removes.
        Log? first = null;
        first = new Log(x => x.RemoveWatcher(first!));
        r.AddWatcher(first);
        r.AddWatcher(second);
        // The first watcher leaves during this call. The second must still be told, even though
        // removing an entry may shift the others.
        r.flipY = true;
        r.flipY = false;
        Assert.Single(first.heard);
        Assert.Equal(2, second.heard.Count);

        var third = new Log();
        var fourth = new Log();
        r.AddWatcher(third);
        r.AddWatcher(fourth);
        r.RemoveWatcher(third); // from the middle
        r.RemoveWatcher(second); // the first: the next moves up
        r.flipY = true;
        r.AddWatcher(second);
        r.flipY = false;
        // The second had 2 entries, missed the change made while it was removed and heard the next
        // one. The third left before any change, and the fourth heard both.
        Assert.Equal((3, 0, 2), (second.heard.Count, third.heard.Count, fourth.heard.Count));
        r.RemoveWatcher(fourth);
        r.flipY = true;
        Assert.Equal((4, 2), (second.heard.Count, fourth.heard.Count));

        var copy = Object.Instantiate(r.gameObject).GetComponent<SpriteRenderer>()!;
        // The clone must not report to the original's watchers; the change to r below shows that
        // the original still does.
        copy.flipX = true;
        Assert.Equal(4, second.heard.Count);
        r.flipX = true;
        Assert.Equal(5, second.heard.Count);
    }
}
