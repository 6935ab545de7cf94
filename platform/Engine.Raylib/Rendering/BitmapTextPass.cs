using Engine.RaylibBackend.Drawing;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The bitmap-text glyph quads of one view, one depth-sorted batch per outline look, drawn after the view's own
/// pass through <see cref="OutlineTextShader"/>. Batches are kept from frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class BitmapTextPass
{
    readonly List<QuadBatch> m_batches = new();
    (float thickness, Color outline)[] m_looks = new (float, Color)[4];
    int m_count;

    /// <summary>Batches in use this frame.</summary>
    public int Count => m_count;

    public void Clear()
    {
        for (int i = 0; i < m_count; i++) m_batches[i].Clear();
        m_count = 0;
    }

    /// <summary>The batch for a look; an outline of thickness 0 or less is no outline, whatever its colour.</summary>
    public QuadBatch For(float thickness, Color outline)
    {
        if (!(thickness > 0)) { thickness = 0; outline = default; }
        for (int i = 0; i < m_count; i++)
            if (m_looks[i].thickness == thickness && m_looks[i].outline == outline) return m_batches[i];
        if (m_count == m_looks.Length) Array.Resize(ref m_looks, m_looks.Length * 2);
        if (m_count == m_batches.Count) m_batches.Add(new QuadBatch());
        m_looks[m_count] = (thickness, outline);
        return m_batches[m_count++];
    }

    /// <summary>Draws every batch under the camera's pass; the caller has set that pass up.</summary>
    public void Draw(OutlineTextShader shader)
    {
        shader.Begin();
        for (int i = 0; i < m_count; i++)
        {
            // Each batch flushes itself, so the next look's uniforms never reach queued quads.
            shader.SetLook(m_looks[i].thickness, m_looks[i].outline);
            m_batches[i].Flush();
        }
        shader.End();
    }
}
