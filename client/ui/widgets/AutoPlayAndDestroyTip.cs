using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>A tip that plays its show clip, can play a change or close clip, and removes itself once closing and still.</summary>
public class AutoPlayAndDestroyTip : MonoBehaviour
{
    public ClipPlayer? ani;
    public Clip? m_showAni, m_closeAni, m_changeAni;
    public bool isPlayingClose;

    protected override void Start()
    {
        ani = GetComponent<ClipPlayer>() ?? gameObject.AddComponent<ClipPlayer>();
        if (m_showAni != null)
        {
            ani.AddClip(m_showAni, "Show");
            ani.Play("Show");
        }
        if (m_closeAni != null) ani.AddClip(m_closeAni, "Close");
        if (m_changeAni != null) ani.AddClip(m_changeAni, "Change");
    }

    public void PlayEndAni()
    {
        ani?.Play("Close");
        isPlayingClose = true;
    }

    /// <summary>Plays the change clip; its length in seconds, 0 without one.</summary>
    public float PlayChangeAni()
    {
        isPlayingClose = true;
        if (ani == null || ani.GetClip("Change") is not { } clip) return 0;
        ani.Play("Change");
        return clip.length;
    }

    protected override void LateUpdate()
    {
        if (!isPlayingClose) return;
        if (ani != null && ani.isPlaying) return;
        Destroy(gameObject);
    }
}
