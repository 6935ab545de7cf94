/*
 * Advances running sounds once per frame and picks the next clip for loops that move through a
 * list. Update walks AllHandlers with UpdateHandler, then passes the groups to UpdateGroup, then
 * updates the ambient emitters and last steps the listener fade. UpdateHandler destroys handlers
 * that have ended or lost their object, has PlayNextAudio load the next clip of a loop, and moves
 * a running fade. UpdateGroup acts only on groups marked dirty and gives new fade targets to the
 * sounds of the groups they affect.
 */
using Engine;
using AudioListenerVolume = Engine.AudioListener;

namespace Veskar;

public partial class AudioService
{
    // ---- per frame ----

    public override void Update()
    {
        // Unscaled time lets fades go on while the time scale is zero.
        float d = Time.unscaledDeltaTime;
        KeepListenerOnMainCamera();
        for (int i = 0; i < AllHandlers.Count; i++)
        {
            var h = AllHandlers[i];
            UpdateHandler(h, d);
            // A handler that left the list takes its index with it.
            if (i < AllHandlers.Count && !ReferenceEquals(AllHandlers[i], h)) i--;
            else if (i >= AllHandlers.Count) break;
        }
        // Groups come after the handlers, so a group marked dirty during the loop above is dealt
        // with in the same frame; the fades started here advance from the next frame on.
        foreach (var g in AllGroups.Values) UpdateGroup(g);
        m_envSoundMgr?.Update();
        if (_isFadingAudioListener)
        {
            float v = AudioListenerVolume.volume;
            float step = _fadingAudioListenerSpeed * d;
            if (MathF.Abs(_fadingAudioListenerVolume - v) <= step)
            {
                AudioListenerVolume.volume = _fadingAudioListenerVolume;
                _isFadingAudioListener = false;
            }
            else
            {
                AudioListenerVolume.volume = v + MathF.Sign(_fadingAudioListenerVolume - v) * step;
            }
        }
    }

    private void KeepListenerOnMainCamera()
    {
        var cam = Camera.main;
        if (cam == null || ReferenceEquals(cam, m_listenerCamera)) return;
        m_listenerCamera = cam;
        if (cam.GetComponent<AudioListenerVolume>() == null) cam.gameObject.AddComponent<AudioListenerVolume>();
    }

    private void UpdateHandler(AudioHandler h, float d)
    {
        if (h.gameObject == null)
        {
            DestroyHandler(h);
            return;
        }
        var src = h.currentSource;
        if (src == null)
        {
            DestroyHandler(h);
            return;
        }
        // An inactive object or a disabled source is left as it is. Its silence must not be taken
        // for the end of the clip, which would destroy the handler below.
        if (!h.gameObject.activeInHierarchy || !src.enabled) return;
        if (!src.isPlaying && !src.loop)
        {
            if (!h.IsLoop)
            {
                DestroyHandler(h);
                return;
            }
            var c = h.Config;
            if (c?.Intervals is { Length: > 0 } iv)
            {
                if (h.TimeToNext > 0)
                {
                    h.TimeToNext -= Time.deltaTime;
                    if (h.TimeToNext <= 0)
                    {
                        h.TimeToNext = 0;
                        PlayNextAudio(h, c);
                    }
                }
                else
                {
                    // One value is a fixed pause, two are a range: with 2 and 5, a draw of 0.5
                    // gives 3.5 seconds. The countdown uses scaled time, so it stands still at
                    // time scale zero.
                    h.TimeToNext = iv.Length == 1 ? iv[0] : iv[0] + (float)random.NextDouble() * (iv[1] - iv[0]);
                }
            }
            else if (c != null)
            {
                PlayNextAudio(h, c);
            }
        }
        if (h.IsFading)
        {
            float step = h.FadeSpeed * d;
            bool done = MathF.Abs(h.FadeToVolume - h.Volume) <= step;
            // Within one step of the target the volume lands on it exactly. From 0.30 to 0.25 with
            // a step of 0.08 it becomes 0.25 and does not overshoot to 0.22.
            h.Volume = done ? h.FadeToVolume : h.Volume + MathF.Sign(h.FadeToVolume - h.Volume) * step;
            if (done) h.IsFading = false;
            src.volume = h.Volume * Factor(h);
            if (done && h.DestroyWhenDoneFade) DestroyHandler(h);
        }
    }

    private void UpdateGroup(AudioGroup g)
    {
        if (!g.IsHasPlayingStateDirty) return;
        g.IsHasPlayingStateDirty = false;
        if (!AllGroupConfigs.TryGetValue(g.GroupId, out var gc)) return;
        foreach (var id in gc.AffectedVolumeModifyGroups.Keys)
        {
            if (!AllGroups.TryGetValue(id, out var target)) continue;
            foreach (var h in target.PlayingHandler)
            {
                if (h.IsFading && h.DestroyWhenDoneFade) continue;
                float v = GetHandlerVolume(h);
                if (h.IsFading) h.FadeToVolume = v;
                else h.FadeVolume(v, DuckFadeSpeed, false);
            }
        }
    }

    public void PlayNextAudio(AudioHandler h, AudioConfig config)
    {
        List<string> list = config.ChannelKey.Length == 0
            ? config.AudioNames
            : (GetChannel(config.ChannelKey) is var ch && ch >= 0 && ch < config.ChannelAudioNames.Count ? config.ChannelAudioNames[ch] : config.AudioNames);
        int count = list.Count;
        if (count == 0) return;
        var src = h.audioSource;
        switch (config.PlayMode)
        {
            case AudioConfig.EPlayMode.Random:
                h.AudioIndex = random.Next(count);
                // If the draw hits the clip that has just played, the search goes on from there
                // and wraps round: with a, b, c, after b a draw of 1 gives c. When the list holds
                // nothing else, the same clip plays again.
                if (src.clip != null && list[h.AudioIndex] == src.clip.name)
                {
                    for (int i = 1; i < count; i++)
                    {
                        int k = (h.AudioIndex + i) % count;
                        if (list[k] != src.clip.name)
                        {
                            h.AudioIndex = k;
                            break;
                        }
                    }
                }
                break;
            case AudioConfig.EPlayMode.List:
                h.AudioIndex = h.AudioIndex + 1 >= count ? 0 : h.AudioIndex + 1;
                break;
        }
        // Matters for the mode that keeps its index: a channel change may have brought a shorter
        // list since the index was set.
        if (h.AudioIndex >= count) h.AudioIndex = 0;
        LoadAudioRes(list[h.AudioIndex], clip =>
        {
            if (clip == null || h.IsDestroyed || h.currentSource is not { } s) return;
            s.clip = clip;
            s.Play();
            if (config.FadeInTime > 0)
            {
                float target = h.Volume;
                h.Volume = 0;
                s.volume = 0;
                h.IsFading = false;
                h.FadeVolume(target, 1f / config.FadeInTime, false);
            }
        });
    }
}
