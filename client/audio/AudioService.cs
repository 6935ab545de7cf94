using Engine;

namespace Veskar;

/// <summary>
/// The audio module: music with cross-fades, one-shot and looping sounds in 2D, on an object or at a position,
/// named configurations with groups that limit how many play, channels that swap clips, ducking between groups,
/// the global listener fade and the ambient emitters. Main thread only.
/// </summary>
public partial class AudioService : Module, IAudioService
{
    public const string HandlerObjectName = "2DAudioHandler";
    public const string CurvesTemplate = "default/CustomAudioCurves";
    public const string BgmChannelKey = "bgm";
    private const float ChannelSwitchMargin = 2f;
    private const float BgmFadeOutSpeed = 0.8f;
    private const float DuckFadeSpeed = 2f;
    private const float MuteFadeSpeed = 0.5f;

    private bool _isFadingAudioListener;
    private float _fadingAudioListenerVolume;
    private float _fadingAudioListenerSpeed;
    private GameObject? _HandlerObj;
    private AudioHandler? _2dSimpleHandler;
    public readonly List<AudioHandler> AllHandlers = new();
    private readonly AudioConfigTables m_tables = new();
    public readonly Dictionary<string, AudioPlayInfo> AllAudioPlayInfos = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AnimationCurve> AllAudioCurves = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> AllChannels = new(StringComparer.Ordinal);
    private float _sfxVolume = 1f;
    private float _musicVolume = 1f;
    private bool _isEnabled3DSound = true;
    private string? _curBgmName;
    private AudioHandler? _curBgmHandler;
    private bool m_bLoadedConfig;
    private bool m_bLoadedCurves;
    // The latest load of each clip, so a clip loaded for nothing can be given back.
    private readonly Dictionary<AudioClip, IAsset> m_clipLoads = new();
    private EnvSoundMgr? m_envSoundMgr;
    private IAsset? m_curvesAsset;
    private Camera? m_listenerCamera;
    private readonly List<AudioHandler> m_snapshot = new();
    private bool m_waitingIndex;

    /// <summary>Whether initialisation also sets up the sound-engine root (the app's boot does; tests of the service alone need not).</summary>
    public bool withSoundEngine { get; set; } = true;

    /// <summary>Picks clips and pauses from the engine's random source, so a seeded run repeats them.</summary>
    public AudioService() : this(EngineSystemRandom.Instance) { }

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
        if (data == null) { LoadConfig(null); return; }
        data.WaitInitAsync(() => LoadConfig(data));
    }

    private void LoadConfig(IDataService? data)
    {
        m_envSoundMgr ??= new EnvSoundMgr(this);
        m_tables.Clear();
        AllAudioCurves.Clear();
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
        if (m_bLoadedCurves) return;
        // The catalogue is up: the sound engine reads its bank index now, and the boot waits for that too.
        if (withSoundEngine && SoundEngineRoot.Instance == null)
        {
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
            foreach (var (k, c) in curves) AllAudioCurves[k] = c;
            m_bLoadedCurves = true;
            CheckInitialized();
        });
    }

    // The template ships with the client: without it the module stays uninitialised, and the fatal line says why.
    private void CurvesFailed() => AudioLog.Fatal("Can not load CustomAudioCurves prefab!");

    private void CheckInitialized()
    {
        if (!m_bLoadedConfig || !m_bLoadedCurves || m_waitingIndex || mIsInitialized) return;
        AudioLog.Info("audio: service initialised");
        OnInitialized();
    }

    /// <summary>Replaces the configuration with the XML form's (duplicates and bad content are logged at fatal level).</summary>
    public void LoadAudioConfig(byte[]? bytes)
    {
        m_tables.Clear();
        var keys = new List<string>();
        try
        {
            m_tables.LoadXml(bytes, keys);
        }
        catch (Exception e) when (e is AudioConfigException or System.Xml.XmlException)
        {
            AudioLog.Fatal("audio: AudioConfig.xml not read: " + e.Message);
        }
        foreach (string k in keys) AllChannels.TryAdd(k, 0);
        m_bLoadedConfig = true;
    }

    /// <summary>Builds the configuration from table rows, as the boot does from the data service.</summary>
    public void LoadAudioTables(IReadOnlyList<AudioConfig3dDefine> rows3D, IReadOnlyList<AudioGroupInfoDefine> groups, IReadOnlyList<AudioInfoDefine> sounds)
    {
        m_tables.Clear();
        try { m_tables.BuildFromTables(rows3D, groups, sounds); }
        catch (AudioConfigException e) { AudioLog.Fatal(e.Message); }
        m_bLoadedConfig = true;
    }

    public override void AfterInit()
    {
        m_envSoundMgr ??= new EnvSoundMgr(this);
        m_envSoundMgr.IsActive = true;
    }

    public override void Shut()
    {
        Clear();
        base.Shut();
    }
}
