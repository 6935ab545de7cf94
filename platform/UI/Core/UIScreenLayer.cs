namespace Engine.UI;

/// <summary>
/// Draws every canvas in screen space through the back end's canvas: rectangles and textures for images,
/// laid-out lines for texts (shadows and outlines first), clipped by rect masks.
/// </summary>
public sealed class UIScreenLayer : IScreenLayer
{
    public int order { get; set; } = 1000;

    // Reused every frame so drawing allocates nothing; a nested draw gets a list of its own.
    List<UITree.Entry>? m_entries = new();

    public void Draw(IScreenCanvas canvas)
    {
        var entries = m_entries ?? new List<UITree.Entry>();
        m_entries = null;
        try { DrawAll(canvas, entries); }
        finally { m_entries = entries; }
    }

    void DrawAll(IScreenCanvas canvas, List<UITree.Entry> entries)
    {
        UITree.GraphicsInDrawOrder(entries);
        foreach (var e in entries)
        {
            var g = e.graphic;
            var clip = UITree.ClipRect(g);
            if (clip is Rect c) canvas.PushClip(c);
            try { DrawGraphic(canvas, g); }
            finally { if (clip is not null) canvas.PopClip(); }
        }
    }

    // Corners of the graphic being drawn; drawing is on the main thread and a nested draw reads its own before use.
    static readonly Vector3[] s_corners = new Vector3[4];

    static void DrawGraphic(IScreenCanvas canvas, Graphic g)
    {
        var rect = g.rectTransform.GetWorldRect();
        var color = g.drawColor;
        if (g.DrawCustom(canvas, rect, color.a)) return;
        if (g.GetComponent<Selectable>() is { } sel && ReferenceEquals(sel.targetGraphic, g))
            color = Multiply(color, sel.currentTint);
        if (color.a <= 0) return;
        switch (g)
        {
            case Text t: DrawText(canvas, t, rect, color); break;
            case Image img:
            {
                // From the four corners, so a rectangle turned about z draws turned.
                g.rectTransform.GetWorldCorners(s_corners);
                Vector2 bl = s_corners[0], tl = s_corners[1], tr = s_corners[2], br = s_corners[3];
                float fill = img.type == ImageType.Filled ? Mathf.Clamp01(img.fillAmount) : 1f;
                if (fill < 1f)
                {
                    br = bl + (br - bl) * fill;
                    tr = tl + (tr - tl) * fill;
                }
                if (img.sprite != null)
                {
                    var s = img.sprite; var tex = s.texture;
                    var uv = new Rect(s.rect.x / tex.width, s.rect.y / tex.height, s.rect.width / tex.width, s.rect.height / tex.height);
                    canvas.DrawTextureQuad(tex, bl, tl, tr, br, uv, color);
                }
                else canvas.DrawTextureQuad(null, bl, tl, tr, br, new Rect(0, 0, 1, 1), color);
                break;
            }
            case RawImage raw:
                if (raw.texture is Texture tx) canvas.DrawTexture(tx, rect, new Rect(0, 0, 1, 1), color);
                else canvas.FillRect(rect, color);
                break;
        }
    }

    static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    static void DrawText(IScreenCanvas canvas, Text t, Rect rect, Color color)
    {
        float scale = t.transform.lossyScale.x;
        var lines = t.GenerateLines();
        float total = 0;
        foreach (var l in lines) total += l.height;
        int a = (int)t.alignment;
        float h = a % 3 * 0.5f, v = a / 3 * 0.5f;
        float y = rect.yMax - (rect.height - total * scale) * v;
        var effects = t.GetComponents<Shadow>();
        foreach (var line in lines)
        {
            float x = rect.xMin + (rect.width - line.width * scale) * h;
            foreach (var run in line.runs)
            {
                // Runs sit on a shared baseline: smaller sizes drop by the difference.
                var at = new Vector2(x + run.x * scale, y - (line.maxSize - run.size) * scale * 0.8f);
                foreach (var fx in effects) DrawEffect(canvas, fx, run, at, scale, color.a, t);
                var rc = run.color; rc.a *= color.a;
                canvas.DrawText(run.text, at, run.size * scale, rc, null);
            }
            y -= line.height * scale;
        }
    }

    static void DrawEffect(IScreenCanvas canvas, Shadow fx, TextRun run, Vector2 at, float scale, float alpha, Text t)
    {
        var c = fx.effectColor;
        if (fx.useGraphicAlpha) c.a *= alpha;
        var d = fx.effectDistance * scale;
        if (fx is Outline)
        {
            foreach (var o in new[] { new Vector2(d.x, d.y), new Vector2(-d.x, d.y), new Vector2(d.x, -d.y), new Vector2(-d.x, -d.y) })
                canvas.DrawText(run.text, at + o, run.size * scale, c, null);
        }
        else canvas.DrawText(run.text, at + d, run.size * scale, c, null);
    }
}
