/*
 * Draws a string in one of three ways, chosen anew by each Rebuild: glyph images when the font
 * item has a bitmap font, text runs mixed with images when there are emoji keys, otherwise one
 * plain Text component. The first two create child objects and count references on their textures,
 * and the next Rebuild or Dispose undoes both. When an image is not loaded yet, the builder marks
 * the field dirty and Tick rebuilds it on the next frame.
 */
using Engine.UI;

namespace Engine.Fui;

/// <summary>The format a text is set in.</summary>
public sealed class TextFormat
{
    public int size = 14;
    public Color color = Color.white;
    public string font = string.Empty;
}

/// <summary>
/// A line or block of text. With a bitmap font each character is a glyph image cut from the font's atlas;
/// rich text draws its emoji keys as images between runs of text.
/// </summary>
public class GTextField : GObject
{
    private readonly Text m_text;
    private string m_value = string.Empty;
    private readonly List<GameObject> m_pieces = new();
    /// <summary>
    /// One entry per drawn image, so a texture shown twice is counted twice and released twice.
    /// </summary>
    private readonly List<NTexture> m_held = new();
    private bool m_dirty;

    public GTextField()
    {
        m_text = Child<Text>("text");
        m_text.raycastTarget = false;
        m_text.horizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>
    /// Neither replacing the format nor changing its fields redraws the text; call ApplyFormat
    /// afterwards.
    /// </summary>
    public TextFormat textFormat { get; set; } = new();

    /// <summary>The bitmap font item when the text uses one.</summary>
    public PackageItem? fontItem;

    public override string text
    {
        get => m_value;
        set { m_value = value ?? string.Empty; Rebuild(); }
    }

    public void ApplyFormat() => Rebuild();

    /// <summary>What is drawn: the text itself unless a subclass shows something in its place.</summary>
    protected virtual string shownText => m_value;
    protected virtual Color shownColor => textFormat.color;

    /// <summary>Width of <paramref name="s"/> in this field's plain-text format.</summary>
    protected float MeasureWidth(string s)
    {
        float w = 0;
        foreach (var l in m_text.GenerateLines(s, null)) w = MathF.Max(w, l.width);
        return w;
    }

    /// <summary>Emoji keys and what they show; null for plain text.</summary>
    protected virtual Dictionary<string, Emoji>? emojiSet => null;

    internal override void Tick()
    {
        base.Tick();
        if (m_dirty) Rebuild();
    }

    protected void Rebuild()
    {
        ClearPieces();
        // Cleared before the builders run, because they set it again when a texture is still
        // missing.
        m_dirty = false;
        m_text.fontSize = textFormat.size;
        m_text.color = shownColor;
        var font = fontItem?.bitmapFont;
        var emojies = emojiSet;
        if (font != null)
        {
            m_text.text = string.Empty;
            BuildGlyphs(font);
        }
        else if (emojies is { Count: > 0 } && !string.IsNullOrEmpty(m_value))
        {
            m_text.text = string.Empty;
            BuildRich(emojies);
        }
        else m_text.text = shownText;
    }

    private void BuildGlyphs(BitmapFont font)
    {
        // Without the atlas nothing can be cut, so loading is requested and Tick retries; empty
        // text has nothing to wait for.
        if (font.mainTexture?.nativeTexture == null) { m_dirty = !string.IsNullOrEmpty(m_value); fontItem?.Load(); return; }
        float px = 0;
        foreach (var c in m_value)
        {
            // A character the font lacks leaves a gap of half the font size.
            if (!font.glyphs.TryGetValue(c, out var g)) { px += font.size / 2f; continue; }
            AddImage(new NTexture(font.mainTexture, g.rect), px, 0, g.rect.width, g.rect.height);
            px += g.advance;
        }
    }

    private void BuildRich(Dictionary<string, Emoji> emojies)
    {
        float px = 0;
        int i = 0, runStart = 0;
        while (i < m_value.Length)
        {
            string? key = null;
            if (m_value[i] == '[')
            {
                int close = m_value.IndexOf(']', i);
                // The key includes both brackets and must match whole. In "[a[b]" the first
                // bracket yields "[a[b]", which is no key, so the scan moves on and finds "[b]";
                // "[a" is then drawn as text.
                if (close > i && emojies.ContainsKey(m_value.Substring(i, close - i + 1))) key = m_value.Substring(i, close - i + 1);
            }
            if (key == null) { i++; continue; }
            px = AddRun(m_value.Substring(runStart, i - runStart), px);
            var e = emojies[key];
            var item = UIPackage.GetItemByURL(e.url);
            item?.Load();
            if (item?.texture?.nativeTexture != null)
            {
                float size = e.height > 0 ? e.height : textFormat.size;
                AddImage(item.texture, px, (textFormat.size * 1.2f - size) / 2, e.width > 0 ? e.width : size, size);
            }
            else m_dirty = true;
            // The pen moves on even if the image was missing, so later text keeps its place once
            // it appears.
            px += (e.width > 0 ? e.width : textFormat.size) + 2;
            i += key.Length;
            runStart = i;
        }
        AddRun(m_value.Substring(runStart), px);
    }

    private float AddRun(string s, float px)
    {
        if (s.Length == 0) return px;
        var go = Piece("run", px, 0, Math.Max(1, width - px), textFormat.size * 1.2f);
        var t = go.AddComponent<Text>();
        t.raycastTarget = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.fontSize = textFormat.size;
        t.color = textFormat.color;
        t.text = s;
        var w = t.preferredWidth;
        // The width is known only after the text is set, so the provisional box is resized here;
        // the 2 extra units also go into the returned pen position.
        RectTransform.Of(go).sizeDelta = new Vector2(w + 2, textFormat.size * 1.2f);
        return px + w + 2;
    }

    private void AddImage(NTexture tex, float px, float py, float w, float h)
    {
        var go = Piece("glyph", px, py, w, h);
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        img.sprite = SpriteOf(tex);
        tex.AddRef();
        m_held.Add(tex);
    }

    private GameObject Piece(string name, float px, float py, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(displayObject.transform, false);
        go.layer = displayObject.layer;
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        // Callers count y downwards while the anchored position counts upwards, hence the sign
        // change.
        rt.anchoredPosition = new Vector2(px, -py);
        rt.sizeDelta = new Vector2(w, h);
        m_pieces.Add(go);
        return go;
    }

    private void ClearPieces()
    {
        foreach (var go in m_pieces) Engine.Object.Destroy(go);
        m_pieces.Clear();
        foreach (var t in m_held) t.ReleaseRef();
        m_held.Clear();
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Gives back the texture references, which destroying the display object alone would leave
        // counted.
        ClearPieces();
        base.Dispose();
    }
}
