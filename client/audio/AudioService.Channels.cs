/*
 * Keeps a number per channel key and, when it changes, moves playing sounds to the matching clip
 * of the new channel at the same playback time. Ordinary sounds swap the clip on their own source,
 * while the music key starts a second handler and fades between the two. The ambient part forwards
 * emitters and settings to a manager that Register creates when needed.
 */
using Engine;

namespace Veskar;

public partial class AudioService
{
    // ---- channels ----

    public int GetChannel(string key) => AllChannels.TryGetValue(key, out int c) ? c : 0;

    public void SetChannel(string key, int channel)
    {
        int old = GetChannel(key);
        // An unset key reads as 0, so setting it to 0 ends here and stores nothing.
        if (old == channel) return;
        AllChannels[key] = channel;
        if (key == BgmChannelKey)
        {
            SwitchBgmChannel(key, old, channel);
            return;
        }
        // Walks a copy, so the loop does not depend on AllHandlers staying unchanged.
        m_snapshot.Clear();
        m_snapshot.AddRange(AllHandlers);
        foreach (var h in m_snapshot)
        {
            if (h.IsDestroyed || h.Config is not { } c || c.ChannelKey != key) continue;
            if (h.currentSource is not { isPlaying: true, clip: { } playing } src) continue;
            float time = src.time;
            if (time > playing.length - ChannelSwitchMargin) continue;
            string? next = SameSlot(c, old, channel, playing.name);
            if (next == null) continue;
            LoadAudioRes(next, clip =>
            {
                if (clip == null || h.IsDestroyed) return;
                // The new clip can be shorter than the old one, so the saved time is checked
                // again; an unused clip is released.
                if (time > clip.length - ChannelSwitchMargin)
                {
                    DestroyAudioRes(clip);
                    return;
                }
                src.clip = clip;
                src.Play();
                src.time = time;
            });
        }
        m_snapshot.Clear();
    }

    private void SwitchBgmChannel(string key, int old, int channel)
    {
        var h = _curBgmHandler;
        if (h == null || h.IsDestroyed || h.Config is not { } c || c.ChannelKey != key) return;
        if (!h.IsPlaying || h.currentSource is not { clip: { } playing } src) return;
        float time = src.time;
        if (time > playing.length - ChannelSwitchMargin) return;
        string? next = SameSlot(c, old, channel, playing.name);
        if (next == null) return;
        LoadAudioRes(next, clip =>
        {
            if (clip == null) return;
            if (time > clip.length - ChannelSwitchMargin)
            {
                DestroyAudioRes(clip);
                return;
            }
            string bgmName = _curBgmName ?? h.AudioName;
            if (!h.IsDestroyed) FadeToStop(h, 1f, false);
            var n = AudioHandler.GetHandler(HandlerObject());
            n.IsSfx = false;
            _curBgmHandler = n;
            _curBgmName = bgmName;
            SetupAndPlay(n, bgmName, next, c, true, false, ok =>
            {
                if (!ok) return;
                AddHandler(n);
                var s = n.audioSource;
                s.time = time;
                // Saves the volume set up for the new handler, then starts from silence and fades
                // up to it. IsFading is cleared first because FadeVolume ignores calls during a
                // fade that ends in destruction.
                float target = n.Volume;
                n.Volume = 0;
                s.volume = 0;
                n.IsFading = false;
                n.FadeVolume(target, 1f, false);
            });
        });
    }

    /// <summary>
    /// Finds the clip at the same index in the other channel: with lists [a, b] and [c, d], b in
    /// channel 0 gives d in channel 1. An unknown channel, an unlisted clip or a shorter target
    /// list gives null, and the sound plays on unchanged.
    /// </summary>
    private static string? SameSlot(AudioConfig c, int from, int to, string clipName)
    {
        if (from < 0 || from >= c.ChannelAudioNames.Count || to < 0 || to >= c.ChannelAudioNames.Count) return null;
        int at = c.ChannelAudioNames[from].IndexOf(clipName);
        var list = c.ChannelAudioNames[to];
        return at >= 0 && at < list.Count ? list[at] : null;
    }


    // ---- ambient emitters ----

    public void SetEnvSoundMinUpdateCamDist(float dist) { if (m_envSoundMgr != null) m_envSoundMgr.MinUpdateCamDist = dist; }

    /// <summary>
    /// Without a manager the value is dropped, not kept for later, so register an emitter first.
    /// </summary>
    public void SetEnvSoundMaxPlayCount(int count) { if (m_envSoundMgr != null) m_envSoundMgr.MaxPlayCount = count; }

    public void SetEnvSoundLodDistance(float dist) { if (m_envSoundMgr != null) m_envSoundMgr.LodDistance = dist; }

    public void SetLodDistance(float dist) => SetEnvSoundLodDistance(dist);

    public void Register(EnvSoundHandler comp)
    {
        m_envSoundMgr ??= new EnvSoundMgr(this);
        m_envSoundMgr.Register(comp);
    }

    public void UnRegister(EnvSoundHandler comp) => m_envSoundMgr?.UnRegister(comp);
}
