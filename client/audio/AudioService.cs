/*
 * Loads the sound tables and curves, starts sounds by name and looks after them until they end. A
 * sound with a handler is resolved in GetPlayConfig, checked against the limits and started in
 * SetupAndPlay, and entered with AddHandler; from then on Update fades it, moves its loop on or
 * destroys it. Play counts rise at the start and fall in OnHandlerDestroy, and both the limits and
 * the ducking between groups read them. SetChannel swaps running clips for their counterparts.
 * Loads finish in callbacks, so these check again that the handler still exists.
 */
using Engine;
using AudioListenerVolume = Engine.AudioListener;

namespace Veskar;

/// <summary>
/// The audio module: music with cross-fades, one-shot and looping sounds in 2D, on an object or at a position,
/// named configurations with groups that limit how many play, channels that swap clips, ducking between groups,
/// the global listener fade and the ambient emitters. Main thread only.
/// </summary>
public class AudioService : Module, IAudioService
{
    public const string HandlerObjectName = "2DAudioHandler";
    public const string CurvesTemplate = "default/CustomAudioCurves";
    public const string BgmChannelKey = "bgm";
    /// <summary>
    /// In seconds. A channel switch is dropped when playback is closer than this to the end of the
    /// current or the new clip, so a swap never lands just before or beyond the end.
    /// </summary>
    private const float ChannelSwitchMargin = 2f;
    /// <summary>
    /// Speeds are volume per second: at 0.8 a fade from 1 to 0 takes 1.25 seconds.
    /// </summary>
    private const float BgmFadeOutSpeed = 0.8f;
    /// <summary>
    /// A duck from 0.8 to 0.4 takes 0.2 seconds at this speed.
    /// </summary>
    private const float DuckFadeSpeed = 2f;
    private const float MuteFadeSpeed = 0.5f;

    private bool _isFadingAudioListener;
    private float _fadingAudioListenerVolume;
    private float _fadingAudioListenerSpeed;
    private GameObject? _HandlerObj;
    /// <summary>
    /// Shared by the unconfigured 2D one-shots. It is kept out of AllHandlers, so stopping by name,
    /// the play limits and the frame update do not reach it.
    /// </summary>
    private AudioHandler? _2dSimpleHandler;
    /// <summary>
    /// Sounds in the order they were added, on which GetHandlerByName relies to return the oldest.
    /// Stopping a sound removes its entry, so a loop that may stop sounds has to walk a copy or
    /// correct its index.
    /// </summary>
    public readonly List<AudioHandler> AllHandlers = new();
    private readonly AudioConfigTables m_tables = new();
    public readonly Dictionary<string, AudioPlayInfo> AllAudioPlayInfos = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AnimationCurve> AllAudioCurves = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> AllChannels = new(StringComparer.Ordinal);
    private float _sfxVolume = 1f;
    private float _musicVolume = 1f;
    private bool _isEnabled3DSound = true;
    /// <summary>
    /// PlayBgm compares with this to ignore a request for the track already on. Stopping or fading
    /// out the music resets it, so the same track can be started again.
    /// </summary>
    private string? _curBgmName;
    private AudioHandler? _curBgmHandler;
    /// <summary>
    /// Becomes true even if the tables could not be read, while the flag for the curves needs a
    /// successful load.
    /// </summary>
    private bool m_bLoadedConfig;
    private bool m_bLoadedCurves;
    // The latest load of each clip, so a clip loaded for nothing can be given back.
    private readonly Dictionary<AudioClip, IAsset> m_clipLoads = new();
    private EnvSoundMgr? m_envSoundMgr;
    private IAsset? m_curvesAsset;
    /// <summary>
    /// The camera checked last, so the component lookup is made only when the main camera changes.
    /// </summary>
    private Camera? m_listenerCamera;
    /// <summary>
    /// Scratch copy of AllHandlers, reused between passes. Clear, ReapplyVolumes and SetChannel
    /// share it, so none of them may be called from inside the loop of another.
    /// </summary>
    private readonly List<AudioHandler> m_snapshot = new();
    /// <summary>
    /// Holds initialisation back from the request to build the sound engine until its index has
    /// been tried.
    /// </summary>
    private bool m_waitingIndex;

    /// <summary>Whether initialisation also sets up the sound-engine root (the app's boot does; tests of the service alone need not).</summary>
    public bool withSoundEngine { get; set; } = true;

    public AudioService() : this(new System.Random()) { }

    /// <summary>With the random source that picks clips and pauses (tests pass a seeded one).</summary>
    public AudioService(System.Random random) { this.random = random; }

    public System.Random random { get; set; }

    public Dictionary<string, Audio3DConfig> All3DConfigs => m_tables.All3DConfigs;
    public Dictionary<string, AudioConfig> AllConfigs => m_tables.AllConfigs;
    public Dictionary<string, AudioGroup> AllGroups => m_tables.AllGroups;
    public Dictionary<string, AudioGroupConfig> AllGroupConfigs => m_tables.AllGroupConfigs;
    public EnvSoundMgr? envSoundMgr => m_envSoundMgr;
    public AudioHandler? curBgmHandler => _curBgmHandler;
    public bool configLoaded => m_bLoadedConfig;
    public bool curvesLoaded => m_bLoadedCurves;

    // ---- module life-cycle ----

    public override void Init()
    {
        var data = mPluginManager.FindModule<IDataService>();
        // Without a data service the tables stay empty. Sounds can still be played then, because
        // GetPlayConfig takes an unknown name as a clip name.
        if (data == null) { LoadConfig(null); return; }
        data.WaitInitAsync(() => LoadConfig(data));
    }

    private void LoadConfig(IDataService? data)
    {
        m_envSoundMgr ??= new EnvSoundMgr(this);
        m_tables.Clear();
        AllAudioCurves.Clear();
        // Both flags must fall before LoadCurves, whose completion sets one of them again. The
        // loads may end in either order; each end calls CheckInitialized, and the last one gets
        // through.
        m_bLoadedConfig = m_bLoadedCurves = false;
        LoadCurves();
        try
        {
            if (data != null)
                m_tables.BuildFromTables(data.QueryRecords<AudioConfig3dDefine>(), data.QueryRecords<AudioGroupInfoDefine>(), data.QueryRecords<AudioInfoDefine>());
            AudioLog.Info($"audio: {AllConfigs.Count} sounds, {AllGroupConfigs.Count} groups, {All3DConfigs.Count} 3D settings");
        }
        catch (AudioConfigException e)
        {
            // The boot goes on without the rest of the tables rather than waiting for ever.
            AudioLog.Fatal(e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A data service that cannot read its tables: no sound configurations, and the boot goes on.
            AudioLog.Fatal("audio: the sound tables cannot be read: " + e.Message);
        }
        m_bLoadedConfig = true;
        CheckInitialized();
    }

    private void LoadCurves()
    {
        var assets = CoreUtils.assetService;
        if (assets == null)
        {
            CurvesFailed();
            return;
        }
        // The asset service drops completions that arrive before it is up, so ask once it is.
        assets.WaitInitAsync(() => LoadCurvesFrom(assets));
    }

    private void LoadCurvesFrom(IAssetService assets)
    {
        // Curves already in place are kept, and a late wait does not start a second load.
        if (m_bLoadedCurves) return;
        // The catalogue is up: the sound engine reads its bank index now, and the boot waits for that too.
        if (withSoundEngine && SoundEngineRoot.Instance == null)
        {
            // Set before the build, so that a completion arriving at once can clear it without
            // being overwritten. It also stops the curves requested below from completing
            // initialisation while the index is still pending.
            m_waitingIndex = true;
            SoundEngineScene.Build().WhenIndexTried(() =>
            {
                m_waitingIndex = false;
                CheckInitialized();
            });
        }
        m_curvesAsset = assets.LoadAssetAsync<GameObject>(CurvesTemplate, asset =>
        {
            var curves = (asset?.asset as GameObject)?.GetComponent<AudioAnimCurve>()?.GetCurves();
            if (curves == null)
            {
                CurvesFailed();
                return;
            }
            // Assigning by key replaces a curve already there, where Add would throw.
            foreach (var (k, c) in curves) AllAudioCurves[k] = c;
            m_bLoadedCurves = true;
            CheckInitialized();
        });
    }

    // The template ships with the client: without it the module stays uninitialised, and the fatal line says why.
    private void CurvesFailed() => AudioLog.Fatal("Can not load CustomAudioCurves prefab!");

    private void CheckInitialized()
    {
        // Everything waited for must be settled: tables handled, curves loaded, no index pending.
        // Once mIsInitialized is true, further completions do nothing.
        if (!m_bLoadedConfig || !m_bLoadedCurves || m_waitingIndex || mIsInitialized) return;
        AudioLog.Info("audio: service initialised");
        OnInitialized();
    }

    /// <summary>Replaces the configuration with the XML form's (duplicates and bad content are logged at fatal level).</summary>
    public void LoadAudioConfig(byte[]? bytes)
    {
        m_tables.Clear();
        // Declared outside the try, so keys collected before a failure still get their channel
        // below.
        var keys = new List<string>();
        try
        {
            m_tables.LoadXml(bytes, keys);
        }
        catch (Exception e) when (e is AudioConfigException or System.Xml.XmlException)
        {
            AudioLog.Fatal("audio: AudioConfig.xml not read: " + e.Message);
        }
        // A new key starts at channel 0, but one that is already known keeps its chosen channel,
        // so reading the XML again does not undo a selection.
        foreach (string k in keys) AllChannels.TryAdd(k, 0);
        m_bLoadedConfig = true;
    }

    /// <summary>Builds the configuration from table rows, as the boot does from the data service.</summary>
    public void LoadAudioTables(IReadOnlyList<AudioConfig3dDefine> rows3D, IReadOnlyList<AudioGroupInfoDefine> groups, IReadOnlyList<AudioInfoDefine> sounds)
    {
        m_tables.Clear();
        try { m_tables.BuildFromTables(rows3D, groups, sounds); }
        catch (AudioConfigException e) { AudioLog.Fatal(e.Message); }
        // Only the flag is set, after a failed build too. CheckInitialized is not called, so
        // loading tables this way does not complete initialisation by itself.
        m_bLoadedConfig = true;
    }

    public override void AfterInit()
    {
        // Init may still be waiting for the data service, or Register may have made the manager
        // already, so it is created only if missing. It becomes active here, not when it is
        // created.
        m_envSoundMgr ??= new EnvSoundMgr(this);
        m_envSoundMgr.IsActive = true;
    }

    public override void Shut()
    {
        Clear();
        base.Shut();
    }

    // ---- volumes ----

    public float GetSfxVolume() => _sfxVolume;

    public void SetSfxVolume(float v)
    {
        // An unchanged setting returns before the pass over the running sounds.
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
    /// Handlers store their volume without the user setting, so a fade and a settings change do not
    /// disturb each other. A handler at 0.5 with an sfx volume of 0.6 plays at 0.3.
    /// </summary>
    private float Factor(AudioHandler h) => h.IsSfx ? _sfxVolume : _musicVolume;

    private void ReapplyVolumes()
    {
        // Handled apart from the loop because this handler is never added to AllHandlers.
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
        // One lasting object carries the music and the 2D sounds; without DontDestroyOnLoad a
        // scene change would take them with it.
        if (_HandlerObj == null)
        {
            _HandlerObj = new GameObject(HandlerObjectName);
            Engine.Object.DontDestroyOnLoad(_HandlerObj);
        }
        return _HandlerObj;
    }

    public AudioConfig? GetPlayConfig(string name, out string clipName)
    {
        // An unknown name is not an error: it is handed back as the clip name with a null config,
        // so callers must be ready for null.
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
            // Unlike PlayNextAudio, which falls back to AudioNames, an invalid channel gives an
            // empty list here, and the sound does not start.
            list = ch >= 0 && ch < config.ChannelAudioNames.Count ? config.ChannelAudioNames[ch] : new List<string>();
        }
        // Random draws from the list and the other modes begin with the first entry. For a loop,
        // PlayNextAudio makes the later choices.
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
            // Without a config there is nothing to limit, duck or fade, so the clip goes straight
            // to the shared source and no handler is entered for it.
            if (config == null) PlaySimple(clip);
            else Start(AudioHandler.GetHandler(HandlerObject()), name, clip, config, false, false, callback);
        }
        callback?.Invoke(null);
    }

    public void PlayOneShot3D(string name, GameObject obj, Action<AudioHandler?>? callback = null) =>
        StartOn(name, AudioHandler.GetHandler(obj), false, true, callback);

    /// <summary>
    /// Only the position is known at this point. SetupAndPlay makes an object there once the clip
    /// has loaded and marks it to be destroyed with the handler.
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
            // Follows the start of the clip: a sound refused by a limit or without a clip must not
            // be listed, as Update would destroy it as finished.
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
        // Captured so that the callback plays on the handler chosen now, even if the field points
        // to another by the time the clip arrives.
        var simple = _2dSimpleHandler;
        LoadAudioRes(clip, c =>
        {
            if (c != null && simple.currentSource is { } src && src.isActiveAndEnabled) src.PlayOneShot(c);
        });
    }

    public void PlayBgm(string name)
    {
        if (name == _curBgmName) return;
        // The old music fades on its own handler while the new track loads on another, which gives
        // the cross-fade. A handler that has not started yet has nothing to fade.
        if (_curBgmHandler is { IsPlaying: true, IsDestroyed: false }) FadeToStop(_curBgmHandler, BgmFadeOutSpeed, false);
        // FadeToStop has just reset the name, so the new one is stored after it.
        _curBgmName = name;
        var config = GetPlayConfig(name, out string clip);
        var handler = AudioHandler.GetHandler(HandlerObject());
        // Set before the start, since Factor uses it to choose the music volume over the sfx
        // volume.
        handler.IsSfx = false;
        _curBgmHandler = handler;
        if (string.IsNullOrEmpty(clip)) return;
        SetupAndPlay(handler, name, clip, config, true, false, ok => { if (ok) AddHandler(handler); });
    }

    /// <summary>
    /// Success is reported through the callback, and on true the caller must call AddHandler.
    /// Without that the sound is not updated, and its counts would not fall when it ends. A refusal
    /// by a limit is reported before the method returns, a load result possibly later.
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
        // A limit of -1 means unlimited. With a limit of 3 and three sounds of this name counted,
        // a fourth either is refused or takes the place of an earlier one. The check comes before
        // the load, so a refused sound loads nothing.
        if (config != null && config.MaxPlayCount != -1 && info.PlayCount >= config.MaxPlayCount)
        {
            if (config.MaxCountAction == EAudioMaxCountAction.DontPlay)
            {
                callback?.Invoke(false);
                return;
            }
            // The first match in AllHandlers was added earliest, so the oldest sound of this name
            // gives way.
            var old = GetHandlerByName(name);
            if (old != null) StopByHandler(old);
        }
        // Checked after the name's own limit, because a sound stopped above may belong to this
        // group and have made room already.
        if (group != null && handler.GroupConfig is { MaxPlayCount: not -1 } limit && group.PlayCount >= limit.MaxPlayCount)
        {
            if (limit.MaxCountAction == EAudioMaxCountAction.DontPlay)
            {
                callback?.Invoke(false);
                return;
            }
            if (group.PlayingHandler.Count > 0) StopByHandler(group.PlayingHandler[0]);
        }
        LoadAudioRes(clipName, clip =>
        {
            // The handler may have been destroyed while the clip was loading. Returning here also
            // comes before an object is made, so none is left behind without a sound.
            if (clip == null || handler.IsDestroyed)
            {
                callback?.Invoke(false);
                return;
            }
            if (is3D && handler.gameObject == null)
            {
                var go = new GameObject(name);
                go.transform.position = handler.pos;
                handler.gameObject = go;
                // The object exists only for this sound, so DestroyHandler has to remove it;
                // objects passed in by callers do not get this mark here.
                handler.NeedDestroyGameObject = true;
            }
            if (handler.gameObject == null)
            {
                callback?.Invoke(false);
                return;
            }
            var src = handler.audioSource;
            // A source may have been used before, so its blend goes back to 2D first. It stays 2D
            // when 3D sound is off or the key has no settings.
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
            // Random and List loops must not repeat on the source: UpdateHandler waits for the
            // source to stop and then calls PlayNextAudio for the next clip.
            src.loop = isLoop && (config == null || config.PlayMode == AudioConfig.EPlayMode.Normal);
            src.Play();
            if (group != null)
            {
                // GetHandlerVolume asks only whether the count is above zero, so a second sound
                // changes nothing for other groups and needs no dirty mark.
                if (group.PlayCount == 0) group.IsHasPlayingStateDirty = true;
                group.PlayCount++;
            }
            info.PlayCount++;
            // Tells OnHandlerDestroy that this handler raised the counts. Keep it together with
            // the increments, or the counts drift and the limits and ducking go wrong.
            handler.IsPlaying = true;
            if (config is { FadeInTime: > 0 })
            {
                float target = handler.Volume;
                handler.Volume = 0;
                src.volume = 0;
                // Converts a time into a speed: 0.5 seconds give 2 units per second. A target
                // below 1 is therefore reached sooner than FadeInTime.
                handler.FadeVolume(target, 1f / config.FadeInTime, false);
            }
            callback?.Invoke(true);
        });
    }

    public void Setup3DAudioSource(AudioSource source, Audio3DConfig config)
    {
        // The custom curve is used only if its key is known; otherwise linear rolloff works with
        // the distances set below.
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
        // Mute comes before the base volume and the factors, so nothing can make a muted group
        // audible. A handler without group settings has already returned 1.
        if (handler.Group is { Mute: true }) return 0f;
        float v = gc.BaseVolume;
        // Factors multiply, so several active groups add to the effect: a base of 1 with factors
        // 0.5 and 0.4 gives 0.2. A group that is unknown or silent is passed over.
        foreach (var (id, factor) in gc.VolumeModifyGroups)
            if (AllGroups.TryGetValue(id, out var g) && g.PlayCount > 0) v *= factor;
        return v;
    }

    public AudioGroup? GetGroup(string? id) => id != null && AllGroups.TryGetValue(id, out var g) ? g : null;

    public AudioPlayInfo GetPlayInfo(string name)
    {
        if (!AllAudioPlayInfos.TryGetValue(name, out var info))
        {
            // Created on first request, so callers never get null and sounds of one name share a
            // counter.
            info = new AudioPlayInfo { AudioName = name };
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
            // This callback runs before the method returns, while a load through the service may
            // end later. Callers have to cope with both.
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
        // Clips without a recorded load are ignored, and removing the record first keeps one load
        // from being released twice.
        if (clip == null || !m_clipLoads.Remove(clip, out var load)) return;
        load.Release(false);
    }

    // ---- handler volume and stopping ----

    public void SetHandlerVolume(AudioHandler h, float volume)
    {
        h.Volume = volume;
        if (h.currentSource is { } src) src.volume = volume * Factor(h);
        h.IsFading = false;
        // Without this a sound that was fading to its end would keep its mark for destruction,
        // which a direct volume is meant to cancel.
        h.DestroyWhenDoneFade = false;
    }

    public void FadeHandlerVolume(AudioHandler h, float toVolume, float speed, bool destroyWhenDone) =>
        h.FadeVolume(toVolume, speed, destroyWhenDone);

    public AudioHandler FadeToStop(AudioHandler h, float speed, bool isDetach)
    {
        if (ReferenceEquals(h, _curBgmHandler)) _curBgmName = string.Empty;
        // The copy gets an object of its own, so the sound can fade to its end without the
        // caller's object. A handler that owns its object already has that independence and is
        // faded directly.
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
            // Saved before Stop and applied after Play, so the listener hears the copy continue
            // and not start over.
            int at = old.timeSamples;
            old.Stop();
            // The counts move to the new handler, which is playing in the old one's place.
            h.IsPlaying = false;
            RemoveFromLists(h);
            src.Play();
            src.timeSamples = at;
            AddHandler(n);
            // The copy takes over as current music, so later checks against _curBgmHandler find
            // the sound that is really playing.
            if (ReferenceEquals(h, _curBgmHandler)) _curBgmHandler = n;
            h = n;
        }
        // The handler stays listed and counted until the fade ends and UpdateHandler destroys it.
        // The returned handler is the copy if one was made, so callers should go on with that.
        h.FadeVolume(0f, speed, true);
        return h;
    }

    public void StopByHandler(AudioHandler? h)
    {
        if (h == null) return;
        if (ReferenceEquals(h, _curBgmHandler)) _curBgmName = string.Empty;
        // Only listed handlers are destroyed; one that was never entered or has already gone is
        // left alone.
        if (AllHandlers.Contains(h)) DestroyHandler(h);
    }

    public void StopByName(string name)
    {
        var h = GetHandlerByName(name);
        if (h != null) StopByHandler(h);
    }

    public void StopAllByName(string name)
    {
        // Works on the array from GetHandlersByName, because stopping sounds changes AllHandlers
        // during the loop.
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
        // Without the ownership mark this would also remove the shared 2D object or an object of
        // the caller, with other sounds on it.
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
        // A handler already out of the list has had its counts settled, for instance when
        // FadeToStop moved them to a copy, so it must not lower them again.
        if (!AllHandlers.Contains(h)) return;
        if (h.IsPlaying)
        {
            if (h.Group is { } g)
            {
                g.PlayCount--;
                // Reaching zero is the other edge that matters to ducking: UpdateGroup then lets
                // the affected groups rise again.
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
        // Going backwards keeps the remaining indexes valid as entries drop out, and the check
        // covers a stop that removes more than one.
        for (int i = g.PlayingHandler.Count - 1; i >= 0; i--)
            if (i < g.PlayingHandler.Count) StopByHandler(g.PlayingHandler[i]);
    }

    public void MuteGroup(string groupName, bool mute)
    {
        if (!AllGroups.TryGetValue(groupName, out var g)) return;
        // GetHandlerVolume reads this flag, so it has to change before the loop asks for the new
        // volumes.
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
        // Stopping changes AllHandlers, so the loop needs a copy.
        m_snapshot.AddRange(AllHandlers);
        foreach (var h in m_snapshot) StopByHandler(h);
        m_snapshot.Clear();
        AllGroups.Clear();
        AllAudioPlayInfos.Clear();
        // Comes after the stops, since StopByHandler writes the name when it meets the current
        // music.
        _curBgmName = null;
        _curBgmHandler = null;
    }

    // ---- listener ----

    public void OnGamePause(bool isPause)
    {
        // While a fade runs, its own steps decide the volume, and a pause or resume is not
        // applied.
        if (_isFadingAudioListener) return;
        AudioListenerVolume.volume = isPause ? 0f : 1f;
    }

    public void FadeAudioListener(float toVolume, float speed)
    {
        // A new call takes over from a fade under way. Update reads the present listener volume
        // each frame, so the change starts from there without a jump.
        _isFadingAudioListener = true;
        _fadingAudioListenerVolume = toVolume;
        _fadingAudioListenerSpeed = speed;
    }

    // ---- channels ----

    public int GetChannel(string key) => AllChannels.TryGetValue(key, out int c) ? c : 0;

    public void SetChannel(string key, int channel)
    {
        int old = GetChannel(key);
        if (old == channel) return;
        // Stored even if nothing of this key is playing, so the next start or loop step uses the
        // new channel.
        AllChannels[key] = channel;
        if (key == BgmChannelKey)
        {
            // Music is cross-faded by a second handler; other sounds are swapped on their own
            // source below.
            SwitchBgmChannel(key, old, channel);
            return;
        }
        m_snapshot.Clear();
        m_snapshot.AddRange(AllHandlers);
        foreach (var h in m_snapshot)
        {
            if (h.IsDestroyed || h.Config is not { } c || c.ChannelKey != key) continue;
            if (h.currentSource is not { isPlaying: true, clip: { } playing } src) continue;
            float time = src.time;
            // With a clip of 30 seconds the swap is tried up to second 28. Later than that the old
            // clip simply plays out.
            if (time > playing.length - ChannelSwitchMargin) continue;
            string? next = SameSlot(c, old, channel, playing.name);
            if (next == null) continue;
            LoadAudioRes(next, clip =>
            {
                if (clip == null || h.IsDestroyed) return;
                // The new clip may be shorter than the old one: at second 10 a clip of 11 seconds
                // is turned down, since 10 is more than 9, and its load is given back.
                if (time > clip.length - ChannelSwitchMargin)
                {
                    DestroyAudioRes(clip);
                    return;
                }
                src.clip = clip;
                src.Play();
                // The position applies to the new clip, so it is set after the clip has been
                // exchanged and started.
                src.time = time;
            });
        }
        m_snapshot.Clear();
    }

    private void SwitchBgmChannel(string key, int old, int channel)
    {
        var h = _curBgmHandler;
        // Only the current music is switched, and only if its config uses this key; a track
        // without a config has no channels.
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
            // Kept before FadeToStop resets the name. The track is still the same to PlayBgm, only
            // its clip differs.
            string bgmName = _curBgmName ?? h.AudioName;
            if (!h.IsDestroyed) FadeToStop(h, 1f, false);
            // A second handler lets the old clip fade out while the new one fades in.
            var n = AudioHandler.GetHandler(HandlerObject());
            n.IsSfx = false;
            _curBgmHandler = n;
            _curBgmName = bgmName;
            SetupAndPlay(n, bgmName, next, c, true, false, ok =>
            {
                if (!ok) return;
                AddHandler(n);
                var s = n.audioSource;
                // The new clip takes up the position the old one had when the switch was asked
                // for, not the one it has reached since.
                s.time = time;
                float target = n.Volume;
                n.Volume = 0;
                s.volume = 0;
                n.IsFading = false;
                n.FadeVolume(target, 1f, false);
            });
        });
    }

    private static string? SameSlot(AudioConfig c, int from, int to, string clipName)
    {
        // Either channel may lie outside the configured lists, and null then means that there is
        // no counterpart and the sound goes on unchanged.
        if (from < 0 || from >= c.ChannelAudioNames.Count || to < 0 || to >= c.ChannelAudioNames.Count) return null;
        // Lists correspond by index: with a, b on one channel and c, d on the other, b becomes d.
        // The clip's name must equal its entry in the list, or the index is -1 and nothing is
        // swapped.
        int at = c.ChannelAudioNames[from].IndexOf(clipName);
        var list = c.ChannelAudioNames[to];
        return at >= 0 && at < list.Count ? list[at] : null;
    }

    // ---- per frame ----

    public override void Update()
    {
        // Fades and the listener follow real time, so they finish even while the game's time scale
        // is zero.
        float d = Time.unscaledDeltaTime;
        KeepListenerOnMainCamera();
        // Indexed because UpdateHandler can remove the current entry. With A, B, C, when B goes C
        // moves to index 1, the index steps back to 0, and the next round visits C.
        for (int i = 0; i < AllHandlers.Count; i++)
        {
            var h = AllHandlers[i];
            UpdateHandler(h, d);
            // A handler that left the list takes its index with it.
            if (i < AllHandlers.Count && !ReferenceEquals(AllHandlers[i], h)) i--;
            else if (i >= AllHandlers.Count) break;
        }
        // Placed after the handlers so that a start or end seen by now changes the ducking in this
        // frame. Adding a group during this loop would make the enumeration throw.
        foreach (var g in AllGroups.Values) UpdateGroup(g);
        m_envSoundMgr?.Update();
        if (_isFadingAudioListener)
        {
            float v = AudioListenerVolume.volume;
            float step = _fadingAudioListenerSpeed * d;
            // The last step goes straight to the target, as a fixed step would otherwise swing
            // around it: at 0.97 with a step of 0.05 the volume becomes 1, not 1.02.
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
        // With no main camera the previous choice stands, and the same camera is not looked at
        // twice.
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
        // Keeps a sound on hold while its object or source is off; otherwise the stopped source
        // would count as finished and the handler would be destroyed.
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
                    // Scaled time here, unlike the fades: a pause between clips does not run down
                    // while the game's time stands still.
                    h.TimeToNext -= Time.deltaTime;
                    if (h.TimeToNext <= 0)
                    {
                        h.TimeToNext = 0;
                        PlayNextAudio(h, c);
                    }
                }
                else
                {
                    // The source has just fallen silent, so a new pause is drawn and counted down
                    // from the next frame. With 4 and 10, a draw of 0.25 gives 5.5 seconds; values
                    // after the second are not used.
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
            h.Volume = done ? h.FadeToVolume : h.Volume + MathF.Sign(h.FadeToVolume - h.Volume) * step;
            if (done) h.IsFading = false;
            src.volume = h.Volume * Factor(h);
            // Destroyed only after the last volume has been written, because the source is still
            // needed for that.
            if (done && h.DestroyWhenDoneFade) DestroyHandler(h);
        }
    }

    private void UpdateGroup(AudioGroup g)
    {
        // The flag is set when a group begins or stops playing, so several such changes between
        // two frames cost one pass.
        if (!g.IsHasPlayingStateDirty) return;
        g.IsHasPlayingStateDirty = false;
        if (!AllGroupConfigs.TryGetValue(g.GroupId, out var gc)) return;
        foreach (var id in gc.AffectedVolumeModifyGroups.Keys)
        {
            if (!AllGroups.TryGetValue(id, out var target)) continue;
            foreach (var h in target.PlayingHandler)
            {
                // A sound fading to its end keeps its target; a new one would bring it back up
                // shortly before it is destroyed.
                if (h.IsFading && h.DestroyWhenDoneFade) continue;
                float v = GetHandlerVolume(h);
                // A fade under way keeps its speed and only gets a new target, so a fade-in is not
                // cut short by ducking.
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
                // Prevents the same clip twice in a row where the list allows it. With a, b, c,
                // after c a draw of 2 tries index 0 and takes a. A list with one distinct name
                // repeats.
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
                // Wraps at the end: in a list of three, index 2 is followed by 0.
                h.AudioIndex = h.AudioIndex + 1 >= count ? 0 : h.AudioIndex + 1;
                break;
        }
        // Random and List already give an index in range. Normal mode keeps its index, which can
        // be too high after a change to a channel with a shorter list.
        if (h.AudioIndex >= count) h.AudioIndex = 0;
        LoadAudioRes(list[h.AudioIndex], clip =>
        {
            // The sound may have been stopped, or its source lost, while the next clip was
            // loading.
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

    // ---- ambient emitters ----

    public void SetEnvSoundMinUpdateCamDist(float dist) { if (m_envSoundMgr != null) m_envSoundMgr.MinUpdateCamDist = dist; }

    /// <summary>
    /// Has an effect only once the emitter manager exists; a value given earlier is not remembered.
    /// </summary>
    public void SetEnvSoundMaxPlayCount(int count) { if (m_envSoundMgr != null) m_envSoundMgr.MaxPlayCount = count; }

    public void SetEnvSoundLodDistance(float dist) { if (m_envSoundMgr != null) m_envSoundMgr.LodDistance = dist; }

    public void SetLodDistance(float dist) => SetEnvSoundLodDistance(dist);

    public void Register(EnvSoundHandler comp)
    {
        // An emitter may register before initialisation has made the manager, so it is created on
        // demand.
        m_envSoundMgr ??= new EnvSoundMgr(this);
        m_envSoundMgr.Register(comp);
    }

    /// <summary>
    /// If no manager exists nothing was registered, and there is nothing to undo.
    /// </summary>
    public void UnRegister(EnvSoundHandler comp) => m_envSoundMgr?.UnRegister(comp);
}
