/*
 * Stands in for the audio service in tests: play calls are logged as text and answered through
 * their callbacks before they return. The one-shot and loop methods all go through Play, which
 * builds the log entry and the handler. Volumes, the 3D switch and the current music name are
 * plain stored values, while many other members do nothing or return a fixed empty result.
 */
using Engine;
using Veskar;

namespace Tests.Support;

/// <summary>An audio service that makes no sound and records what it is asked to play and stop.</summary>
public sealed class RecordingAudioService : Module, IAudioService
{
    /// <summary>
    /// In call order, with the kind as prefix: "click" for a plain one-shot, "loop click" for a
    /// loop, "bgm theme" for music.
    /// </summary>
    public readonly List<string> played = new();
    /// <summary>
    /// Filled only by the two methods that take a handler; stopping by name or group leaves no
    /// trace here.
    /// </summary>
    public readonly List<AudioHandler> stopped = new();
    private float m_sfx = 1f, m_music = 1f;
    private bool m_3d = true;
    private string? m_bgm;

    private void Play(string kind, string name, Action<AudioHandler?>? callback)
    {
        played.Add(kind.Length == 0 ? name : kind + " " + name);
        // The callback runs twice, first with null and then with a fresh handler carrying the
        // name, so a caller's callback must accept null.
        callback?.Invoke(null);
        callback?.Invoke(new AudioHandler { AudioName = name });
    }

    public float GetSfxVolume() => m_sfx;
    public void SetSfxVolume(float v) => m_sfx = v;
    public float GetMusicVolume() => m_music;
    public void SetMusicVolume(float v) => m_music = v;
    public void Enable3DSound(bool enable) => m_3d = enable;
    public bool IsEnabled3DSound() => m_3d;
    public string? GetCurBgmName() => m_bgm;
    /// <summary>
    /// The name stays current until the next call; nothing here clears it.
    /// </summary>
    public void PlayBgm(string name) { m_bgm = name; played.Add("bgm " + name); }
    /// <summary>Sounds whose length was asked (which loads their clips in the real service).</summary>
    public readonly List<string> asked = new();

    public void GetSfxTime(string name, Action<float>? callback)
    {
        asked.Add(name);
        // Reports a length of zero at once, so code waiting for the length goes on within the same
        // call.
        callback?.Invoke(0f);
    }
    public void PlayOneShot(string name, Action<AudioHandler?>? callback = null) => Play("", name, callback);
    public void PlayOneShot3D(string name, GameObject obj, Action<AudioHandler?>? callback = null) => Play("3d", name, callback);
    public void PlayOneShotAtPos(string name, Vector3 pos, Action<AudioHandler?>? callback = null) => Play("at", name, callback);
    public void PlayLoop(string name, Action<AudioHandler?>? callback = null) => Play("loop", name, callback);
    public void PlayLoop2D(string name, GameObject obj, Action<AudioHandler?>? callback = null) => Play("loop2d", name, callback);
    public void PlayLoop3D(string name, GameObject obj, Action<AudioHandler?>? callback = null) => Play("loop3d", name, callback);
    public void PlayLoopAtPos(string name, Vector3 pos, Action<AudioHandler?>? callback = null) => Play("loopat", name, callback);
    public void SetHandlerVolume(AudioHandler h, float volume) => h.Volume = volume;
    public void FadeHandlerVolume(AudioHandler h, float toVolume, float speed, bool destroyWhenDone) { }
    /// <summary>
    /// Recorded as stopped immediately, with no fade: the volume is left alone and the same handler
    /// comes back.
    /// </summary>
    public AudioHandler FadeToStop(AudioHandler h, float speed, bool isDetach) { stopped.Add(h); return h; }
    /// <summary>
    /// A null handler is ignored, so the list holds no nulls from here.
    /// </summary>
    public void StopByHandler(AudioHandler? h) { if (h != null) stopped.Add(h); }
    public void StopByName(string name) { }
    public void StopAllByName(string name) { }
    /// <summary>
    /// Uses the handler type's own check, so the answer follows the same rule as elsewhere.
    /// </summary>
    public bool IsHandlerNull(AudioHandler? h) => AudioHandler.IsHandlerNull(h);
    /// <summary>
    /// Handlers are not kept by name, so lookups find nothing even just after a play.
    /// </summary>
    public AudioHandler? GetHandlerByName(string name) => null;
    public AudioHandler[] GetHandlersByName(string name) => Array.Empty<AudioHandler>();
    public void OnGamePause(bool isPause) { }
    public void FadeAudioListener(float toVolume, float speed) { }
    /// <summary>
    /// Channels are not stored: this stays 0 whatever SetChannel was given.
    /// </summary>
    public int GetChannel(string key) => 0;
    public void SetChannel(string key, int channel) { }
    /// <summary>
    /// Empties the play log only; stopped, asked and the current music name keep their contents.
    /// </summary>
    public void Clear() => played.Clear();
    public void AddHandler(AudioHandler h) { }
    public void OnHandlerDestroy(AudioHandler h) { }
    public void StopGroupByName(string groupName) { }
    public void MuteGroup(string groupName, bool mute) { }
    public void SetEnvSoundMinUpdateCamDist(float dist) { }
    public void SetEnvSoundMaxPlayCount(int count) { }
    public void SetEnvSoundLodDistance(float dist) { }
    public void SetLodDistance(float dist) { }
    public void Register(EnvSoundHandler comp) { }
    public void UnRegister(EnvSoundHandler comp) { }
}
