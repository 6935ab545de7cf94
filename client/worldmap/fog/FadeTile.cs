using Engine;

namespace Client;

/// <summary>One reveal fade: freshly opened tiles go from the fog's alpha to clear over the fade time, in real time.</summary>
public class FadeTile
{
    public Vector2Int[] m_tiles;
    public float m_fStartTime;
    public float m_fFadeTime;
    public Color m_color;
    public bool m_bWillDelete;

    public FadeTile(Vector2Int[] tiles, float fadeTime)
    {
        m_tiles = tiles;
        m_fStartTime = Time.realtimeSinceStartup;
        m_fFadeTime = fadeTime;
        m_color = WarFogMgr.MaskHas;
    }

    public bool WilllDelete() => m_bWillDelete;

    public void Update()
    {
        float t = Time.realtimeSinceStartup - m_fStartTime;
        if (t > m_fFadeTime)
        {
            m_bWillDelete = true;
            t = m_fFadeTime;
        }
        m_color.a = (1f - t / m_fFadeTime) * WarFogMgr.MaskHas.a;
        foreach (Vector2Int tile in m_tiles) WarFogMgr.WritePixel(WarFogMgr.LodMaskAlpha, tile.x, tile.y, m_color, false);
        WarFogMgr.LodMaskAlpha?.Apply();
    }
}
