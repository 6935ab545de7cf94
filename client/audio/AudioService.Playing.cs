/*
 * Turns a sound name into a playing source and works out how loud it is. GetPlayConfig finds the
 * configuration and the clip name; an unconfigured 2D one-shot then goes to PlaySimple, while
 * other sounds go through SetupAndPlay. That method checks the limits in MakeRoom, loads the clip
 * and, once it has arrived, uses Place and StartClip to start it. The caller's callback then has
 * to enter the handler with AddHandler. The volume of a source is the handler's own volume times
 * the sfx or music setting, and ReapplyVolumes renews that product when a setting changes.
 */
using Engine;

namespace Veskar;

public partial class AudioService
{
    // ---- volumes ----

    public float GetSfxVolume() => _sfxVolume;

    public void SetSfxVolume(float v)
    {
        if (v == _sfxVolume) return;
        _sfxVolume = v;
        ReapplyVolumes();
    }

    public float GetMusicVolume() => _musicVolume;

    public void SetMusicVolume(float v)
    {
        if (v == _musicVolume) return;
        _musicVolume = v;
        ReapplyVolumes();
    }

    public void Enable3DSound(bool enable) => _isEnabled3DSound = enable;

    public bool IsEnabled3DSound() => _isEnabled3DSound;

    public string? GetCurBgmName() => _curBgmName;

    /// <summary>
    /// The handler's Volume holds only the group and fade part, so the user setting is multiplied
    /// in here whenever a source is written: 0.5 with music at 0.8 plays at 0.4.
    /// </summary>
    private float Factor(AudioHandler h) => h.IsSfx ? _sfxVolume : _musicVolume;

    private void ReapplyVolumes()
    {
        // The shared one-shot handler is not in AllHandlers, so the loop below would miss it.
        if (_2dSimpleHandler?.currentSource is { } simple) simple.volume = _sfxVolume * _2dSimpleHandler.Volume;
        m_snapshot.Clear();
        m_snapshot.AddRange(AllHandlers);
        foreach (var h in m_snapshot)
        {
            if (h.gameObject == null || h.currentSource is not { isPlaying: true } src) continue;
            src.volume = h.Volume * Factor(h);
        }
        m_snapshot.Clear();
    }

    // ---- playing ----

    private GameObject HandlerObject()
    {
        // Made on first use and kept across scene loads, so that music and 2D sounds are not cut
        // off by a scene change.
        if (_HandlerObj == null)
        {
            _HandlerObj = new GameObject(HandlerObjectName);
            Engine.Object.DontDestroyOnLoad(_HandlerObj);
        }
        return _HandlerObj;
    }

    public AudioConfig? GetPlayConfig(string name, out string clipName)
    {
        // A name without configuration is used as the clip name itself and the config is null.
        // Such a sound has no group, no play limit and no fade-in.
        if (!AllConfigs.TryGetValue(name, out var config))
        {
            clipName = name;
            return null;
        }
        List<string> list;
        if (config.ChannelKey.Length == 0)
        {
            if (config.PlayMode == AudioConfig.EPlayMode.Normal)
            {
                clipName = config.AudioName;
                return config;
            }
            list = config.AudioNames;
        }
        else
        {
            int ch = GetChannel(config.ChannelKey);
            // A channel outside the configured lists gives an empty list and so an empty clip
            // name, which the play methods take as nothing to play. With two lists, channels 0 and
            // 1 are valid and 2 is not.
            list = ch >= 0 && ch < config.ChannelAudioNames.Count ? config.ChannelAudioNames[ch] : new List<string>();
        }
        if (list.Count == 0) clipName = string.Empty;
        else if (config.PlayMode == AudioConfig.EPlayMode.Random) clipName = list[random.Next(list.Count)];
        else clipName = list[0];
        return config;
    }

    public void GetSfxTime(string name, Action<float>? callback)
    {
        GetPlayConfig(name, out string clip);
        if (!string.IsNullOrEmpty(clip))
            LoadAudioRes(clip, c => { if (c != null) callback?.Invoke(c.length); });
        callback?.Invoke(0f);
    }

    public void PlayOneShot(string name, Action<AudioHandler?>? callback = null)
    {
        var config = GetPlayConfig(name, out string clip);
        if (!string.IsNullOrEmpty(clip))
        {
            if (config == null) PlaySimple(clip);
            else Start(AudioHandler.GetHandler(HandlerObject()), name, clip, config, false, false, callback);
        }
        callback?.Invoke(null);
    }

    public void PlayOneShot3D(string name, GameObject obj, Action<AudioHandler?>? callback = null) =>
        StartOn(name, AudioHandler.GetHandler(obj), false, true, callback);

    /// <summary>
    /// The handler has a position but no object yet. Place makes the object when the clip has
    /// loaded, so a failed load leaves no empty object in the scene.
    /// </summary>
    public void PlayOneShotAtPos(string name, Vector3 pos, Action<AudioHandler?>? callback = null) =>
        StartOn(name, new AudioHandler { pos = pos }, false, true, callback);

    public void PlayLoop(string name, Action<AudioHandler?>? callback = null) =>
        StartOn(name, AudioHandler.GetHandler(HandlerObject()), true, false, callback);

    public void PlayLoop2D(string name, GameObject obj, Action<AudioHandler?>? callback = null) =>
        StartOn(name, AudioHandler.GetHandler(obj), true, false, callback);

    public void PlayLoop3D(string name, GameObject obj, Action<AudioHandler?>? callback = null) =>
        StartOn(name, AudioHandler.GetHandler(obj), true, true, callback);

    public void PlayLoopAtPos(string name, Vector3 pos, Action<AudioHandler?>? callback = null) =>
        StartOn(name, new AudioHandler { pos = pos }, true, true, callback);

    private void StartOn(string name, AudioHandler handler, bool loop, bool is3D, Action<AudioHandler?>? callback)
    {
        var config = GetPlayConfig(name, out string clip);
        if (!string.IsNullOrEmpty(clip)) Start(handler, name, clip, config, loop, is3D, callback);
        callback?.Invoke(null);
    }

    private void Start(AudioHandler handler, string name, string clip, AudioConfig? config, bool loop, bool is3D, Action<AudioHandler?>? callback)
    {
        SetupAndPlay(handler, name, clip, config, loop, is3D, ok =>
        {
            if (!ok) return;
            // Entered only after a successful start, so AllHandlers never receives a sound from
            // here that was refused or could not load.
            AddHandler(handler);
            callback?.Invoke(handler);
        });
    }

    private void PlaySimple(string clip)
    {
        if (_2dSimpleHandler == null || _2dSimpleHandler.currentSource == null)
        {
            _2dSimpleHandler = AudioHandler.GetHandler(HandlerObject());
            _2dSimpleHandler.audioSource.volume = _sfxVolume;
        }
        // The local keeps this request tied to its handler even if the field is replaced while the
        // clip loads. PlayOneShot lets several clips overlap on the one source.
        var simple = _2dSimpleHandler;
        LoadAudioRes(clip, c =>
        {
            if (c != null && simple.currentSource is { } src && src.isActiveAndEnabled) src.PlayOneShot(c);
        });
    }

    public void PlayBgm(string name)
    {
        if (name == _curBgmName) return;
        // The old track fades out while the new one loads. Only a handler that has really started
        // is faded.
        if (_curBgmHandler is { IsPlaying: true, IsDestroyed: false }) FadeToStop(_curBgmHandler, BgmFadeOutSpeed, false);
        // Must follow FadeToStop, which resets the name of the current music; in the other order
        // the new name would be lost.
        _curBgmName = name;
        var config = GetPlayConfig(name, out string clip);
        var handler = AudioHandler.GetHandler(HandlerObject());
        handler.IsSfx = false;
        _curBgmHandler = handler;
        if (string.IsNullOrEmpty(clip)) return;
        SetupAndPlay(handler, name, clip, config, true, false, ok => { if (ok) AddHandler(handler); });
    }

    /// <summary>
    /// On true the caller must call AddHandler. Until then the frame update does not see the sound,
    /// and OnHandlerDestroy ignores it and leaves the raised counts alone. The callback may run
    /// before this method returns, for instance when a limit refuses the sound.
    /// </summary>
    public void SetupAndPlay(AudioHandler handler, string name, string clipName, AudioConfig? config, bool isLoop, bool is3D, Action<bool>? callback)
    {
        AudioGroup? group = null;
        if (config?.GroupId is { } gid) AllGroups.TryGetValue(gid, out group);
        handler.AudioName = name;
        var info = GetPlayInfo(name);
        handler.Group = group;
        if (config != null)
        {
            handler.GroupConfig = config.GroupId != null && AllGroupConfigs.TryGetValue(config.GroupId, out var gc) ? gc : null;
            handler.Config = config;
        }
        handler.service = this;
        if (!MakeRoom(handler, name, config, group, info))
        {
            callback?.Invoke(false);
            return;
        }
        LoadAudioRes(clipName, clip =>
        {
            // The order matters: Place may create an object, so it is reached only with a clip in
            // hand and a handler that was not destroyed during the load.
            bool ok = clip != null && !handler.IsDestroyed && Place(handler, name, is3D);
            if (ok) StartClip(handler, clip!, config, group, info, isLoop, is3D);
            callback?.Invoke(ok);
        });
    }

    // The name's and the group's play limits: false when the sound must not play, else the oldest gives way.
    private bool MakeRoom(AudioHandler handler, string name, AudioConfig? config, AudioGroup? group, AudioPlayInfo info)
    {
        // A limit of -1 means no limit. With a limit of 2 and two sounds counted, a third is
        // refused under DontPlay; otherwise the first handler with this name in AllHandlers, the
        // one added earliest, is stopped.
        if (config != null && config.MaxPlayCount != -1 && info.PlayCount >= config.MaxPlayCount)
        {
            if (config.MaxCountAction == EAudioMaxCountAction.DontPlay) return false;
            var old = GetHandlerByName(name);
            if (old != null) StopByHandler(old);
        }
        if (group != null && handler.GroupConfig is { MaxPlayCount: not -1 } limit && group.PlayCount >= limit.MaxPlayCount)
        {
            if (limit.MaxCountAction == EAudioMaxCountAction.DontPlay) return false;
            // New handlers are appended to the list, so entry 0 is the one that has been in the
            // group longest.
            if (group.PlayingHandler.Count > 0) StopByHandler(group.PlayingHandler[0]);
        }
        return true;
    }

    // A 3D sound at a position gets an object of its own there; false when the handler has nowhere to play.
    private static bool Place(AudioHandler handler, string name, bool is3D)
    {
        // A handler that already has an object plays there; the position is used only when there
        // is none.
        if (is3D && handler.gameObject == null)
        {
            var go = new GameObject(name);
            go.transform.position = handler.pos;
            handler.gameObject = go;
            handler.NeedDestroyGameObject = true;
        }
        return handler.gameObject != null;
    }

    private void StartClip(AudioHandler handler, AudioClip clip, AudioConfig? config, AudioGroup? group, AudioPlayInfo info, bool isLoop, bool is3D)
    {
        var src = handler.audioSource;
        // Starts from plain 2D, so a source used before does not keep its old blend. With 3D sound
        // switched off or no matching 3D settings it stays that way, even for a sound at a
        // position.
        src.spatialBlend = 0f;
        if (is3D && _isEnabled3DSound)
        {
            string key = config?.Config3DKey ?? "default";
            if (All3DConfigs.TryGetValue(key, out var c3)) Setup3DAudioSource(src, c3);
        }
        handler.IsLoop = isLoop;
        handler.Volume = GetHandlerVolume(handler);
        src.volume = handler.Volume * Factor(handler);
        src.clip = clip;
        // Only an unconfigured or Normal loop repeats on the source. In the other modes the source
        // stops at the end of each clip, which is the signal for the frame update to choose the
        // next one.
        src.loop = isLoop && (config == null || config.PlayMode == AudioConfig.EPlayMode.Normal);
        src.Play();
        if (group != null)
        {
            // Other groups only care whether this one plays at all, so just the step from 0 to 1
            // marks it dirty.
            if (group.PlayCount == 0) group.IsHasPlayingStateDirty = true;
            group.PlayCount++;
        }
        info.PlayCount++;
        // Records that the counts above were raised; OnHandlerDestroy lowers them only for a
        // handler with this flag.
        handler.IsPlaying = true;
        if (config is { FadeInTime: > 0 })
        {
            float target = handler.Volume;
            handler.Volume = 0;
            src.volume = 0;
            // The reciprocal turns seconds into volume per second: 2 seconds give a speed of 0.5.
            // The time is exact for a target of 1; a target of 0.5 is reached in half of it.
            handler.FadeVolume(target, 1f / config.FadeInTime, false);
        }
    }

    public void Setup3DAudioSource(AudioSource source, Audio3DConfig config)
    {
        // Custom rolloff is chosen only when the named curve was loaded; a missing key or curve
        // falls back to linear, so the source still gets a valid mode.
        if (!string.IsNullOrEmpty(config.CurveKey) && AllAudioCurves.TryGetValue(config.CurveKey, out var curve))
        {
            source.rolloffMode = AudioRolloffMode.Custom;
            source.SetCustomCurve(AudioSourceCurveType.CustomRolloff, curve);
        }
        else
        {
            source.rolloffMode = AudioRolloffMode.Linear;
        }
        source.dopplerLevel = config.DopplerLevel;
        source.minDistance = config.MinDistance;
        source.maxDistance = config.MaxDistance;
        source.spatialBlend = config.SpatialBlend;
        source.spread = config.Spread;
    }

    public float GetHandlerVolume(AudioHandler handler)
    {
        var gc = handler.GroupConfig;
        if (gc == null) return 1f;
        if (handler.Group is { Mute: true }) return 0f;
        // Each listed group that is playing multiplies its factor in: a base of 0.8 with one
        // active factor of 0.5 gives 0.4, and 0.8 again once that group is silent.
        float v = gc.BaseVolume;
        foreach (var (id, factor) in gc.VolumeModifyGroups)
            if (AllGroups.TryGetValue(id, out var g) && g.PlayCount > 0) v *= factor;
        return v;
    }

    public AudioGroup? GetGroup(string? id) => id != null && AllGroups.TryGetValue(id, out var g) ? g : null;

    public AudioPlayInfo GetPlayInfo(string name)
    {
        if (!AllAudioPlayInfos.TryGetValue(name, out var info))
        {
            info = new AudioPlayInfo { AudioName = name };
            // Stored at once, so later sounds of this name share the same counter.
            AllAudioPlayInfos[name] = info;
        }
        return info;
    }

    /// <summary>Asks the asset service for the clip; the callback gets null when there is none or the asset is not a clip.</summary>
    private readonly HashSet<string> m_unloadable = new(StringComparer.Ordinal);

    public void LoadAudioRes(string name, Action<AudioClip?> callback)
    {
        var assets = CoreUtils.assetService;
        if (assets == null)
        {
            // Without an asset service the callback runs before this method returns, so callers
            // must have their state ready before they ask.
            callback(null);
            return;
        }
        assets.LoadAssetAsync<AudioClip>(name, asset =>
        {
            var clip = asset?.asset as AudioClip;
            if (clip != null) m_clipLoads[clip] = asset!;
            // A sound that cannot load plays as silence; a file that does not decode says once why.
            if (clip == null && (asset as AddressAsset<AudioClip>)?.error is InvalidDataException error && m_unloadable.Add(name))
                Debug.LogError($"audio: sound '{name}' cannot be loaded: {error.Message}");
            callback(clip);
        });
    }

    /// <summary>
    /// Gives back the load of a clip that is not going to play; the asset service frees the clip once no other load
    /// holds it. The clip itself is not destroyed here: other sounds may be playing the same cached clip.
    /// </summary>
    public void DestroyAudioRes(AudioClip? clip)
    {
        // Taking the entry out hands over the load just once: a second call for the same clip
        // finds nothing and does not release again.
        if (clip == null || !m_clipLoads.Remove(clip, out var load)) return;
        load.Release(false);
    }
}
