/*
 * Checks that the untinted child renderer made by TroopTemplates.AddPaintLayer mirrors its
 * figure's renderer. Figure builds the pair, a test changes one side and steps the host, and
 * AssertFollows compares sprite, flips, enabled state, colour and material. The layer shows the
 * natural counterpart of the figure's sprite in white, taking only the alpha from the figure.
 * Copies, switched-off layers and destroyed components are covered as well.
 */
using Client;
using Engine;

namespace Troops.Tests;

/// <summary>A figure's natural layer keeps up with its tinted renderer, frame after frame, however the look changes.</summary>
public class PaintLayerTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateHeadless();

    public void Dispose() => m_host.Dispose();

    private static readonly Texture2D s_sheet = new(64, 16);
    /// <summary>
    /// Four frames from the sheet's row at y 0, with their natural counterparts at the same x in
    /// the row at y 8. The shared index pairs them, and since each sprite is created once, the
    /// tests can compare by reference.
    /// </summary>
    private static readonly Sprite[] s_frames = Enumerable.Range(0, 4).Select(i => Sprite.Create(s_sheet, new Rect(i * 8, 0, 8, 8), new Vector2(0.5f, 0f))).ToArray();
    private static readonly Sprite[] s_natural = Enumerable.Range(0, 4).Select(i => Sprite.Create(s_sheet, new Rect(i * 8, 8, 8, 8), new Vector2(0.5f, 0f))).ToArray();

    /// <summary>
    /// IndexOf gives -1 for a sprite outside s_frames, which the pattern turns into null, meaning
    /// no natural picture.
    /// </summary>
    private static Sprite? NaturalOf(Sprite s) => Array.IndexOf(s_frames, s) is int i and >= 0 ? s_natural[i] : null;

    private static (SpriteRenderer source, SpriteRenderer layer) Figure(string name)
    {
        var go = new GameObject(name);
        var source = go.AddComponent<SpriteRenderer>();
        source.sprite = s_frames[0];
        // The tint is red so that a layer copying the whole colour instead of just the alpha would
        // fail the comparison with white.
        source.color = Color.red;
        source.sharedMaterial = new Material("Veskar/Sprite") { name = "normal" };
        TroopTemplates.AddPaintLayer(go, source, NaturalOf);
        return (source, go.transform.Find(TroopTemplates.PAINT)!.GetComponent<SpriteRenderer>()!);
    }

    private static void AssertFollows(SpriteRenderer source, SpriteRenderer layer, string context)
    {
        // A figure without a sprite must leave its layer without one too, so null is handled
        // before NaturalOf is asked.
        Assert.True(ReferenceEquals(source.sprite == null ? null : NaturalOf(source.sprite), layer.sprite), context + ": sprite");
        Assert.True(source.flipX == layer.flipX && source.flipY == layer.flipY, context + ": flips");
        Assert.True(source.enabled == layer.enabled, context + ": enabled");
        Assert.Equal(new Color(1f, 1f, 1f, source.color.a), layer.color);
        Assert.True(ReferenceEquals(source.sharedMaterial, layer.sharedMaterial), context + ": material");
    }

    [Fact]
    public void Each_change_of_the_figure_reaches_its_layer_in_the_same_frame()
    {
        (SpriteRenderer source, SpriteRenderer layer) = Figure("figure");
        var fade = new Material("Veskar/Sprite") { name = "fade" };
        // The entries build on one another, since the figure is never reset: it is still mirrored
        // and upside down when the fade begins. The order matters for the pairs too, as "shown"
        // needs "hidden" before it.
        var changes = new (string what, Action change)[]
        {
            ("next frame", () => source.sprite = s_frames[1]),
            ("mirrored", () => source.flipX = true),
            ("upside down", () => source.flipY = true),
            ("fading", () => source.color = new Color(1f, 0f, 0f, 0.4f)),
            ("tinted anew, same alpha", () => source.color = new Color(0f, 0f, 1f, 0.4f)),
            ("fade material", () => source.sharedMaterial = fade),
            ("hidden", () => source.enabled = false),
            ("shown, two changes at once", () => { source.enabled = true; source.sprite = s_frames[3]; }),
            ("no sprite", () => source.sprite = null),
            ("layer tinted from outside", () => layer.color = Color.green),
            ("layer switched off from outside", () => layer.enabled = false),
            ("layer given another material", () => layer.sharedMaterial = null),
            ("layer mirrored from outside, then the figure faded", () => { layer.flipX = !layer.flipX; source.color = new Color(0f, 1f, 0f, 0.7f); }),
            ("figure's alpha lost", () => source.color = new Color(1f, 0f, 0f, float.NaN)),
            ("figure's alpha back", () => source.color = new Color(1f, 0f, 0f, 1f)),
        };
        foreach ((string what, Action change) in changes)
        {
            // A few quiet frames first: nothing to copy, and the next change must still be seen.
            for (int i = 0; i < 3; i++) m_host.Step();
            change();
            // Exactly one frame is allowed, so a layer that lags by a frame fails.
            m_host.Step();
            AssertFollows(source, layer, what);
        }
    }

    [Fact]
    public void A_copied_figure_follows_its_own_renderer()
    {
        (SpriteRenderer source, _) = Figure("figure");
        m_host.Step();
        // Instantiate copies the child and the component along with the figure. The copy has to be
        // tied to its own two renderers, not to those it was copied from.
        var copy = Engine.Object.Instantiate(source.gameObject);
        var copySource = copy.GetComponent<SpriteRenderer>()!;
        var copyLayer = copy.transform.Find(TroopTemplates.PAINT)!.GetComponent<SpriteRenderer>()!;
        m_host.Step();
        AssertFollows(copySource, copyLayer, "copy");
        copySource.sprite = s_frames[2];
        copySource.flipX = true;
        m_host.Step();
        AssertFollows(copySource, copyLayer, "copy changed");
        Assert.Same(s_frames[0], source.sprite);
        Assert.Same(s_natural[0], source.transform.Find(TroopTemplates.PAINT)!.GetComponent<SpriteRenderer>()!.sprite);
        // The other direction: a change to the first figure must not reach the copy, which keeps
        // natural frame 2.
        source.sprite = s_frames[1];
        m_host.Step();
        Assert.Same(s_natural[2], copyLayer.sprite);
    }

    [Fact]
    public void A_layer_switched_off_or_hidden_catches_up_when_back()
    {
        (SpriteRenderer source, SpriteRenderer layer) = Figure("figure");
        var paint = source.GetComponent<PaintLayer>()!;
        m_host.Step();
        paint.enabled = false;
        source.sprite = s_frames[2];
        m_host.Step();
        Assert.Same(s_natural[0], layer.sprite); // off: it copies nothing
        // Frame 2 was set while the component was off and nothing is changed afterwards, so
        // switching it on has to trigger the comparison by itself.
        paint.enabled = true;
        m_host.Step();
        AssertFollows(source, layer, "switched on again");
        // Hidden, changed and shown again with no frame in between, so the layer can catch up only
        // after the figure is back.
        source.gameObject.SetActive(false);
        source.flipX = true;
        source.sprite = s_frames[3];
        source.gameObject.SetActive(true);
        m_host.Step();
        AssertFollows(source, layer, "shown again");
        Engine.Object.Destroy(layer);
        // Destroy takes effect at the end of the frame, so a step is needed before the layer
        // counts as gone.
        m_host.Step();
        source.sprite = s_frames[2]; // a destroyed layer renderer is left as it was
        Assert.Same(s_natural[3], layer.sprite);
        Engine.Object.Destroy(paint);
        m_host.Step();
        source.sprite = s_frames[1]; // a destroyed paint layer is told nothing
        // The layer still holds natural frame 3 from before either component was destroyed;
        // reading its sprite afterwards still works.
        Assert.Same(s_natural[3], layer.sprite);
    }
}
