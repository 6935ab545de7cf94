using Engine;
using Veskar;

namespace Client;

/// <summary>A glow plane lit at night on devices of medium graphics or better; off from creation.</summary>
public class NightingGlowPlane : NightingObject
{
    public MeshRenderer? m_glow_plane;

    protected override void Awake()
    {
        m_glow_plane = GetComponent<MeshRenderer>();
        if (m_glow_plane) m_glow_plane!.enabled = false;
    }

    protected override void DoSetLightOnNow(bool b)
    {
        if (CoreUtils.GetGraphicLevel() is not (GraphicLevel.HIGH or GraphicLevel.MEDIUM)) return;
        if (m_glow_plane) m_glow_plane!.enabled = b;
    }
}
