/*
 * Changes the volume of running sounds, ends them, and keeps lists and play counts in step as
 * handlers come and go. AddHandler enters a handler in AllHandlers and in its group's
 * PlayingHandler; OnHandlerDestroy takes it out of both and lowers the counts raised when it
 * started. The stop methods look handlers up by name, group or reference and go through
 * StopByHandler to DestroyHandler. FadeToStop is the slow way out, with a fade at whose end the
 * handler is destroyed. The listener methods work on the global volume instead.
 */
using Engine;
using AudioListenerVolume = Engine.AudioListener;

namespace Veskar;

public partial class AudioService
{
    // ---- handler volume and stopping ----

    public void SetHandlerVolume(AudioHandler h, float volume)
    {
        h.Volume = volume;
        if (h.currentSource is { } src) src.volume = volume * Factor(h);
        // A direct volume overrides a running fade. Dropping DestroyWhenDoneFade as well means
        // that a sound on its way out stays alive at the new volume.
        h.IsFading = false;
        h.DestroyWhenDoneFade = false;
    }

    public void FadeHandlerVolume(AudioHandler h, float toVolume, float speed, bool destroyWhenDone) =>
        h.FadeVolume(toVolume, speed, destroyWhenDone);

    public AudioHandler FadeToStop(AudioHandler h, float speed, bool isDetach)
    {
        if (ReferenceEquals(h, _curBgmHandler)) _curBgmName = string.Empty;
        // Detaching moves the sound to an object of its own at the same place, so the fade no
        // longer depends on the caller's object. A handler that already owns its object needs no
        // copy and fades where it is.
        if (isDetach && !h.NeedDestroyGameObject && h.gameObject != null && h.currentSource is { } old)
        {
            var go = new GameObject(old.clip != null ? old.clip.name : h.AudioName);
            go.transform.position = h.gameObject.transform.position;
            var n = new AudioHandler
            {
                gameObject = go,
                Config = h.Config,
                Group = h.Group,
                GroupConfig = h.GroupConfig,
                AudioName = h.AudioName,
                IsSfx = h.IsSfx,
                IsLoop = h.IsLoop,
                Volume = h.Volume,
                NeedDestroyGameObject = true,
                IsPlaying = true,
                service = this,
            };
            var src = n.audioSource;
            src.clip = old.clip;
            src.timeSamples = old.timeSamples;
            src.loop = old.loop;
            src.volume = old.volume;
            src.rolloffMode = old.rolloffMode;
            src.dopplerLevel = old.dopplerLevel;
            src.minDistance = old.minDistance;
            src.maxDistance = old.maxDistance;
            src.spatialBlend = old.spatialBlend;
            src.spread = old.spread;
            if (old.rolloffMode == AudioRolloffMode.Custom) src.SetCustomCurve(AudioSourceCurveType.CustomRolloff, old.GetCustomCurve(AudioSourceCurveType.CustomRolloff));
            // The position is read before the old source stops and set again after the new one
            // plays, so the copy goes on from the same sample.
            int at = old.timeSamples;
            old.Stop();
            // The counts move to the new handler, which is playing in the old one's place.
            h.IsPlaying = false;
            RemoveFromLists(h);
            src.Play();
            src.timeSamples = at;
            AddHandler(n);
            if (ReferenceEquals(h, _curBgmHandler)) _curBgmHandler = n;
            h = n;
        }
        h.FadeVolume(0f, speed, true);
        return h;
    }

    public void StopByHandler(AudioHandler? h)
    {
        if (h == null) return;
        if (ReferenceEquals(h, _curBgmHandler)) _curBgmName = string.Empty;
        if (AllHandlers.Contains(h)) DestroyHandler(h);
    }

    public void StopByName(string name)
    {
        var h = GetHandlerByName(name);
        if (h != null) StopByHandler(h);
    }

    public void StopAllByName(string name)
    {
        foreach (var h in GetHandlersByName(name)) StopByHandler(h);
    }

    public bool IsHandlerNull(AudioHandler? h) => AudioHandler.IsHandlerNull(h);

    public AudioHandler? GetHandlerByName(string name)
    {
        foreach (var h in AllHandlers)
            if (h.AudioName == name) return h;
        return null;
    }

    public AudioHandler[] GetHandlersByName(string name)
    {
        var found = new List<AudioHandler>();
        foreach (var h in AllHandlers)
            if (h.AudioName == name) found.Add(h);
        return found.ToArray();
    }

    public void DestroyHandler(AudioHandler h)
    {
        h.OnDestroy();
        // Only an object made for this one sound is destroyed. A caller's object or the shared 2D
        // object stays.
        if (h.NeedDestroyGameObject && h.gameObject != null) Engine.Object.DestroyImmediate(h.gameObject);
    }

    public void AddHandler(AudioHandler h)
    {
        h.service = this;
        AllHandlers.Add(h);
        h.Group?.PlayingHandler.Add(h);
    }

    public void OnHandlerDestroy(AudioHandler h)
    {
        // The list check makes a second call for the same handler do nothing, so the counts cannot
        // fall twice for one sound.
        if (!AllHandlers.Contains(h)) return;
        if (h.IsPlaying)
        {
            if (h.Group is { } g)
            {
                g.PlayCount--;
                if (g.PlayCount == 0) g.IsHasPlayingStateDirty = true;
            }
            if (AllAudioPlayInfos.TryGetValue(h.AudioName, out var info)) info.PlayCount--;
        }
        RemoveFromLists(h);
    }

    private void RemoveFromLists(AudioHandler h)
    {
        AllHandlers.Remove(h);
        h.Group?.PlayingHandler.Remove(h);
    }

    public void StopGroupByName(string groupName)
    {
        if (!AllGroups.TryGetValue(groupName, out var g)) return;
        // Runs backwards because each stop can shorten the list; the inner check covers a list
        // that has shrunk by more than one entry.
        for (int i = g.PlayingHandler.Count - 1; i >= 0; i--)
            if (i < g.PlayingHandler.Count) StopByHandler(g.PlayingHandler[i]);
    }

    public void MuteGroup(string groupName, bool mute)
    {
        if (!AllGroups.TryGetValue(groupName, out var g)) return;
        // Set before the loop, as GetHandlerVolume returns 0 for a muted group. Sounds that start
        // later get the same 0.
        g.Mute = mute;
        foreach (var h in g.PlayingHandler)
        {
            float v = GetHandlerVolume(h);
            h.Volume = v;
            if (!(h.IsFading && h.DestroyWhenDoneFade)) h.FadeVolume(v, MuteFadeSpeed, false);
        }
    }

    public void Clear()
    {
        m_snapshot.Clear();
        m_snapshot.AddRange(AllHandlers);
        foreach (var h in m_snapshot) StopByHandler(h);
        m_snapshot.Clear();
        AllGroups.Clear();
        AllAudioPlayInfos.Clear();
        _curBgmName = null;
        _curBgmHandler = null;
    }

    // ---- listener ----

    public void OnGamePause(bool isPause)
    {
        // A running listener fade has priority: Update would overwrite a value set here on the
        // next frame.
        if (_isFadingAudioListener) return;
        AudioListenerVolume.volume = isPause ? 0f : 1f;
    }

    public void FadeAudioListener(float toVolume, float speed)
    {
        _isFadingAudioListener = true;
        _fadingAudioListenerVolume = toVolume;
        _fadingAudioListenerSpeed = speed;
    }
}
