/*
 * Swaps the global render scale and fog setting around the rendering of the camera on this object.
 * The begin event saves and overrides them; the end event, or a disable between the two, puts them
 * back.
 */
using Engine;

namespace Client;

/// <summary>Draws its own camera at a render scale of its own and without fog; the other cameras keep theirs.</summary>
public sealed class RenderScaleHelper : MonoBehaviour
{
    public float renderScale = 1f;
    public Camera? cachedCamera;
    public bool m_bBeginRender;
    public bool m_bFog;
    public float last_scale = 1f;

    private Action<Camera>? m_begin;
    private Action<Camera>? m_end;

    protected override void OnEnable()
    {
        cachedCamera = GetComponent<Camera>();
        // Kept in fields so that each enable reuses them and OnDisable removes the same delegates.
        m_begin ??= OnBeginCamera;
        m_end ??= OnEndCamera;
        RenderPipelineManager.beginCameraRendering += m_begin;
        RenderPipelineManager.endCameraRendering += m_end;
    }

    protected override void OnDisable()
    {
        RenderPipelineManager.beginCameraRendering -= m_begin;
        RenderPipelineManager.endCameraRendering -= m_end;
        // Once unsubscribed, the end event no longer arrives, so a render already begun is undone
        // here or its overrides would stay.
        if (m_bBeginRender) Restore();
    }

    private void OnBeginCamera(Camera camera)
    {
        if (!ReferenceEquals(camera, cachedCamera)) return;
        m_bBeginRender = true;
        // Both values must be read before they are overwritten below, since Restore writes them
        // back.
        last_scale = RenderPipelineManager.renderScale;
        m_bFog = RenderSettings.fog;
        RenderPipelineManager.renderScale = renderScale;
        RenderSettings.fog = false;
    }

    private void OnEndCamera(Camera camera)
    {
        if (ReferenceEquals(camera, cachedCamera)) Restore();
    }

    private void Restore()
    {
        RenderPipelineManager.renderScale = last_scale;
        RenderSettings.fog = m_bFog;
        m_bBeginRender = false;
    }
}
