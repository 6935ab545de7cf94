/*
 * Adds speed times frame time to two running offsets and writes them, with the tiling, to the
 * renderer's material each frame.
 */
using Engine;

namespace Client;

/// <summary>Scrolls a texture of its renderer's material at a steady speed, tiled.</summary>
public sealed class UVAnimation : MonoBehaviour
{
    public float speedX;
    public float speedY = 0.5f;
    public float tileX = 24f;
    public float tileY = 1f;
    public float m_timeWentX;
    public float m_timeWentY;
    public Renderer? m_renderer;
    public string UVName = "_MainTex";

    protected override void Update()
    {
        try
        {
            m_renderer ??= GetComponent<Renderer>();
            // At speedY 0.5 the offset grows by 1, one whole texture repeat, every two seconds.
            m_timeWentY += Time.deltaTime * speedY;
            m_timeWentX += Time.deltaTime * speedX;
            Material? material = m_renderer?.material;
            if (material == null) return;
            material.SetTextureOffset(UVName, new Vector2(m_timeWentX, m_timeWentY));
            // The tile values divide: a tileX of 24 gives a scale of 1/24, so larger values
            // stretch the texture.
            material.SetTextureScale(UVName, new Vector2(1 / tileX, 1 / tileY));
        }
        catch (Exception e) { Debug.LogException(e); }
    }
}
