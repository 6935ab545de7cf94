using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>An image that flips through a list of sprites at a frame rate.</summary>
public class CartoonImage : Image
{
    public Sprite[]? m_sprites;
    public bool m_switch = true;
    public float m_fps;
    public bool m_alwaysSetNativeSize;
    public float frameRate;
    public float lastTime;
    int m_frame;

    public Sprite[]? Sprites { get => m_sprites; set => m_sprites = value; }
    public bool Switch { get => m_switch; set { m_switch = value; lastTime = Time.time; } }
    public float Fps { get => m_fps; set { m_fps = value; frameRate = value > 0 ? 1 / value : 0; } }
    public bool AlwaysSetNativeSize { get => m_alwaysSetNativeSize; set => m_alwaysSetNativeSize = value; }

    /// <summary>Kept for the scripts; the frame shown is the component's own count.</summary>
    public int Index { get => m_frame; set { } }

    protected override void Start()
    {
        base.Start();
        lastTime = Time.time;
        frameRate = m_fps > 0 ? 1 / m_fps : 0;
    }

    protected override void Update()
    {
        base.Update();
        if (m_sprites == null || m_sprites.Length == 0 || !m_switch) return;
        if (Time.time - lastTime <= frameRate) return;
        lastTime = Time.time;
        // Frames follow in list order and wrap.
        m_frame = (m_frame + 1) % m_sprites.Length;
        sprite = m_sprites[m_frame];
        if (m_alwaysSetNativeSize) SetNativeSize();
    }
}
