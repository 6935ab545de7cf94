/*
 * Turns event names into engine posts and holds each post back until its banks are loaded. Awake
 * claims the instance, starts reading the index, installs the bank hooks and starts the engine;
 * ReadIndex fills the look-up tables and InitFinish opens the layer. A play goes from name to id,
 * through LoadSoundBank into delayPlaySound, and _DoPlaySound posts it. Sounds on objects go
 * another way: PlaySoundToObj posts on a new SoundEvent component, and CallbackHandler counts the
 * ends and removes the components. Mute switches are posted as events, while volumes are set
 * directly as engine parameters.
 */
using System.Xml;
using AddressableAssets;
using Engine;
using SoundEngine;

namespace Veskar;

/// <summary>
/// The client's layer over the sound engine, one for the whole process: indexes which banks each event needs from
/// "SoundBankIndex.xml", loads banks on demand and posts events once their banks are in, keeps the running music
/// events, plays events on objects and cleans them up when they end, stores the mute switches and volumes, and moves
/// the engine's listener to a camera.
/// </summary>
public class SoundEngineRoot : MonoBehaviour
{
    public const string PLAY_HEAD = "Play_";
    public const string Stop_HEAD = "Stop_";
    public const string IndexAsset = "SoundBankIndex.xml";
    public const string KEY_Language = "CurrentSoundLanguage";
    public const string KEY_MasterEnable = "KEY_MasterEnable";
    public const string KEY_BGMEnable = "KEY_BGMEnable";
    public const string KEY_SEEnable = "KEY_SEEnable";
    public const string KEY_VOEnable = "KEY_VOEnable";
    public const string KEY_BGMValue = "KEY_BGMValue";
    public const string KEY_SEValue = "KEY_SEValue";
    public const string KEY_VOValue = "KEY_VOValue";
    public const float DefaultValue = 90f;

    /// <summary>
    /// Rows are picked by the integer value of WSoundCtrlType, so their order must match that enum.
    /// Row 0 has no parameter and no value key, which is why the volume code accepts only 1 to 3.
    /// </summary>
    private static readonly (string mute, string unmute, string? param, string enableKey, string? valueKey)[] s_types =
    {
        ("Mute_Master_Audio_Bus", "UnMute_Master_Audio_Bus", null, KEY_MasterEnable, null),
        ("Mute_music", "UnMute_music", "music_bus_volume_param", KEY_BGMEnable, KEY_BGMValue),
        ("Mute_sfx", "UnMute_sfx", "sfx_bus_volume_param", KEY_SEEnable, KEY_SEValue),
        ("Mute_vo", "UnMute_vo", "vo_bus_volume_param", KEY_VOEnable, KEY_VOValue),
    };

    public string[] DonotUnloadBank = Array.Empty<string>();
    private readonly HashSet<string> _DonotUnloadBankHashSet = new(StringComparer.Ordinal);
    private bool _InitFlag;
    private Camera? _ListenerCamera;
    public readonly List<string> DelayLoadBank = new();
    /// <summary>
    /// Names are kept without their Play_ or Stop_ head, as Cut leaves them, so a start and its
    /// stop meet in the same entry.
    /// </summary>
    private readonly HashSet<string> _CurPlayBGM = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a sound file's id to the first bank that lists it; ReadIndex needs it to find the banks
    /// behind an event's excluded files.
    /// </summary>
    private readonly Dictionary<uint, string> m_SoundFileBindBank = new();
    private readonly Dictionary<uint, (string name, HashSet<string> banks)> m_BankInfoDict = new();
    private readonly Dictionary<string, uint> m_AllEventName = new(StringComparer.Ordinal);
    public readonly Dictionary<string, BankReference> BankResDict = new(StringComparer.Ordinal);
    public readonly Dictionary<string, EventReference> EventResDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by event id, so an event has at most one waiting post. Bank names leave the entry's
    /// set as the banks arrive, and the entry goes once the set is empty.
    /// </summary>
    private readonly Dictionary<uint, DelaySoundData> delayPlaySound = new();
    private static SoundEngineRoot? m_Instance { get => State.m_Instance; set => State.m_Instance = value; }
    private bool m_bIsQuit;
    /// <summary>
    /// Counts, per object, the plays from PlaySoundToObj that have not ended; an object without an
    /// entry counts as zero.
    /// </summary>
    private static Dictionary<GameObject, int> _ObjSoundEventCache => State._ObjSoundEventCache;
    private SoundListener? m_ownListener;

    /// <summary>
    /// Returns a real null when the instance compares equal to null, because the ?. used by callers
    /// tests the bare reference and skips any overloaded comparison.
    /// </summary>
    public static SoundEngineRoot? Instance => m_Instance != null ? m_Instance : null;

    public bool initialised => _InitFlag;

    /// <summary>The first attempt to read the bank index has ended, read or not.</summary>
    public bool indexTried { get; private set; }

    private Action? m_indexDone;

    /// <summary>Calls <paramref name="done"/> once the first attempt to read the index has ended (at once when it has).</summary>
    public void WhenIndexTried(Action done)
    {
        if (indexTried) done();
        else m_indexDone += done;
    }
    public IReadOnlyCollection<string> curPlayBGM => _CurPlayBGM;
    public int delayedCount => delayPlaySound.Count;

    private static SoundSystem Engine_ => SoundSystem.Current;

    protected override void Awake()
    {
        // A second root stops here without touching the hooks or the engine. OnDestroy makes the
        // matching test, so removing that second root does not tear down the first.
        if (m_Instance != null && m_Instance != this) return;
        m_Instance = this;
        if (Application.isPlaying) DontDestroyOnLoad(gameObject);
        foreach (string b in DonotUnloadBank) _DonotUnloadBankHashSet.Add(b);
        m_ownListener = GetComponent<SoundListener>() ?? gameObject.AddComponent<SoundListener>();
        m_ownListener.isDefaultListener = true;
        LoadInitData();
        string language = PlayerPrefs.GetString(KEY_Language, string.Empty);
        Engine_.SetCurrentLanguage(string.IsNullOrEmpty(language) ? SoundSystem.InitialLanguage : language);
        var banks = Engine_.banks;
        banks.BankListProvider = GetBanksWithtEventName;
        // This hook releases waiting plays: without it, an event whose bank was still to be loaded
        // would sit in delayPlaySound until another request touched that bank.
        banks.BankLoaded = _DoPlaySound;
        banks.LoadBanksOfEvent = name =>
        {
            // Ids are unknown until the index is read, so the name is queued for InitFinish. Later
            // calls load the banks with delayPlay false, which loads without posting anything.
            if (!_InitFlag)
            {
                DelayLoadBank.Add(name);
                return;
            }
            if (m_AllEventName.TryGetValue(name, out uint id)) LoadSoundBank(id, null, false);
        };
        Engine_.Start();
    }

    private void LoadInitData()
    {
        BankResDict.Clear();
        EventResDict.Clear();
        var data = GetComponentInChildren<SoundBankData>(true);
        if (data == null)
        {
            AudioLog.Error("SoundEngineRoot: no SoundBankData component under '" + name + "'");
        }
        else
        {
            // The first reference of a name wins, and null or unnamed ones are skipped. Without
            // the component both dictionaries stay empty, yet the index is still read.
            foreach (var b in data.BankData)
                if (b != null && !string.IsNullOrEmpty(b.Name)) BankResDict.TryAdd(b.Name, b);
            foreach (var e in data.EventData)
                if (e != null && !string.IsNullOrEmpty(e.Name)) EventResDict.TryAdd(e.Name, e);
        }
        InitXML();
    }

    private void InitXML()
    {
        m_SoundFileBindBank.Clear();
        m_BankInfoDict.Clear();
        m_AllEventName.Clear();
        var handle = Addressables.LoadAssetAsync<TextAsset>(IndexAsset);
        handle.Completed += h =>
        {
            // The bytes are taken before the handle is released, since the asset belongs to the
            // handle.
            byte[]? bytes = h.IsDone && h.Status == AsyncOperationStatus.Succeeded ? h.Result?.bytes : null;
            Addressables.Release(h);
            if (bytes == null) AudioLog.Error("can't load SoundBankIndex.xml");
            else ReadIndex(bytes);
            // The flag is set and the list emptied before the callbacks run, so each stored
            // callback runs once, and one that calls WhenIndexTried again is served at once
            // instead of being stored.
            indexTried = true;
            var done = m_indexDone;
            m_indexDone = null;
            done?.Invoke();
        };
    }

    /// <summary>Reads the bank index and finishes the start-up; a damaged index is logged and leaves the layer unindexed.</summary>
    public void ReadIndex(byte[] bytes)
    {
        m_SoundFileBindBank.Clear();
        m_BankInfoDict.Clear();
        m_AllEventName.Clear();
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            // A document with a DTD raises XmlException and ends in the branch below, where
            // InitFinish is not reached.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            AudioLog.Error("can't load SoundBankIndex.xml: " + e.Message);
            return;
        }
        // Excluded files are only noted in this pass, because the bank that includes such a file
        // may come later in the document.
        var excluded = new Dictionary<uint, List<uint>>();
        foreach (XmlElement bank in doc.GetElementsByTagName("SoundBank"))
        {
            string bankName = (bank["ShortName"]?.InnerText ?? string.Empty).Trim();
            foreach (var file in Children(bank, "IncludedMemoryFiles", "File"))
            {
                if (!uint.TryParse(file.GetAttribute("Id"), out uint fid)) continue;
                if (!m_SoundFileBindBank.TryAdd(fid, bankName))
                    AudioLog.Error($"SoundBankIndex.xml: duplicate resource {fid} {file["Path"]?.InnerText}");
            }
            foreach (var evt in Children(bank, "IncludedEvents", "Event"))
            {
                if (!uint.TryParse(evt.GetAttribute("Id"), out uint eid)) continue;
                // The first bank listing an event supplies its name and its own bank; later
                // listings of the same id are ignored.
                if (m_BankInfoDict.ContainsKey(eid)) continue;
                string eventName = evt.GetAttribute("Name");
                var ids = new List<uint>();
                foreach (var f in Children(evt, "ExcludedMemoryFiles", "File"))
                    if (uint.TryParse(f.GetAttribute("Id"), out uint x)) ids.Add(x);
                excluded[eid] = ids;
                m_BankInfoDict[eid] = (eventName, new HashSet<string>(StringComparer.Ordinal) { bankName });
                m_AllEventName[eventName] = eid;
            }
        }
        // Adds the banks that hold each event's excluded files. If event 7 sits in "Music" and
        // excludes file 42, which "Common" includes, its set becomes Music and Common, and a play
        // waits for both. Files that no bank includes add nothing.
        foreach (var (eid, ids) in excluded)
            foreach (uint fid in ids)
                if (m_SoundFileBindBank.TryGetValue(fid, out string? b)) m_BankInfoDict[eid].banks.Add(b);
        AudioLog.Info($"sound engine: bank index read, {m_AllEventName.Count} events in {doc.GetElementsByTagName("SoundBank").Count} banks");
        InitFinish();
    }

    private static IEnumerable<XmlElement> Children(XmlElement parent, string list, string item)
    {
        foreach (XmlNode n in parent.ChildNodes)
        {
            if (n is not XmlElement l || l.Name != list) continue;
            foreach (XmlNode c in l.ChildNodes)
                if (c is XmlElement e && e.Name == item) yield return e;
        }
    }

    private void InitFinish()
    {
        // Must come first: LoadSoundBank refuses all work until this flag is set, and both the
        // queued names and the mute events of InitConfig go through it.
        _InitFlag = true;
        foreach (string b in _DonotUnloadBankHashSet)
            if (BankResDict.TryGetValue(b, out var bank) && Engine_.banks.GetLoadState(bank) == BankManager.NotLoaded) Engine_.banks.LoadBank(bank);
        foreach (string name in DelayLoadBank)
            if (m_AllEventName.TryGetValue(name, out uint id)) LoadSoundBank(id, null, false);
        DelayLoadBank.Clear();
        InitConfig();
    }

    private void InitConfig()
    {
        // Applies the stored settings to the engine, with "on" and DefaultValue where nothing is
        // stored. The switches are posted as events, so this can only run once the index names are
        // known.
        for (int t = 0; t < s_types.Length; t++)
            SetSoundEnable((WSoundCtrlType)t, PlayerPrefs.GetInt(s_types[t].enableKey, 1) != 0);
        for (int t = 1; t < s_types.Length; t++)
            SetSoundValue((WSoundCtrlType)t, PlayerPrefs.GetFloat(s_types[t].valueKey!, DefaultValue));
    }

    // ---- index look-ups ----

    public string? GetEventName(uint id) => m_BankInfoDict.TryGetValue(id, out var info) ? info.name : null;

    /// <summary>
    /// Gives the engine a copy of the list, so changing it leaves the index alone; an unknown event
    /// gives null.
    /// </summary>
    public List<string>? GetBanksWithtEventName(string eventName) =>
        m_AllEventName.TryGetValue(eventName, out uint id) ? m_BankInfoDict[id].banks.ToList() : null;

    // ---- loading and posting ----

    public void LoadSoundBank(uint soundID, Action<object?, EventCallbackType, EventCallbackInfo>? callback, bool delayPlay)
    {
        if (!_InitFlag)
        {
            AudioLog.Warn("SoundEngineRoot: the bank index is not read yet");
            return;
        }
        if (soundID == 0)
        {
            AudioLog.Error("SoundEngineRoot: the sound id is 0");
            return;
        }
        if (!m_BankInfoDict.TryGetValue(soundID, out var info))
        {
            AudioLog.Error($"SoundEngineRoot: playing event {soundID} failed: no sound event found");
            return;
        }
        // The entry is stored before the loop, because a bank that is already loaded calls
        // _DoPlaySound at once and must find it there. The set is copied since it shrinks while
        // waiting; sharing it would empty the index. A repeated play during the wait keeps the
        // first entry and its callback.
        if (delayPlay && !delayPlaySound.ContainsKey(soundID))
            delayPlaySound[soundID] = new DelaySoundData(soundID, new HashSet<string>(info.banks, StringComparer.Ordinal), callback);
        bool found = false;
        foreach (string bankName in info.banks.ToList())
        {
            if (!BankResDict.TryGetValue(bankName, out var bank)) continue;
            found = true;
            // Take an event needing Common (loaded) and Music (not loaded): the Loaded case
            // strikes Common from the waiting set, the default case starts loading Music, and the
            // BankLoaded hook later strikes Music and posts the event. A bank still loading needs
            // no new request, as the same hook covers it.
            switch (Engine_.banks.GetLoadState(bank))
            {
                case BankManager.Loading:
                    AudioLog.Info(bankName + " is still loading");
                    break;
                case BankManager.Loaded:
                    _DoPlaySound(bank);
                    break;
                default:
                    Engine_.banks.LoadBank(bank);
                    break;
            }
        }
        if (!found) AudioLog.Error("SoundEngineRoot: no matching sound resource found for " + info.name);
    }

    private void _DoPlaySound(BankReference bank)
    {
        // The engine's hook lands here too, so the state is checked again: only a bank that is
        // really loaded may be struck from the waiting sets.
        if (Engine_.banks.GetLoadState(bank) != BankManager.Loaded) return;
        List<uint>? ready = null;
        // Strikes the bank from every waiting event, not just the one that asked for it. The
        // struct is a copy, but its set is shared with the stored entry, so the removal lasts.
        // Ready ids are collected first so the dictionary is not changed while it is walked.
        foreach (var (id, d) in delayPlaySound)
        {
            d.loadBank.Remove(bank.Name);
            if (d.loadBank.Count == 0) (ready ??= new List<uint>()).Add(id);
        }
        if (ready == null) return;
        foreach (uint id in ready)
        {
            var d = delayPlaySound[id];
            // The entry is removed before posting, so a new request for the same event from then
            // on gets its own entry and callback.
            delayPlaySound.Remove(id);
            Engine_.PostEvent(d.soundID, gameObject, EventCallbackType.EndOfEvent, d.soundCallback, null);
        }
    }

    /// <summary>
    /// Reduces the engine's callback to the playing id, or 0 when no info comes with it. The post
    /// asks for EndOfEvent, so callers should not expect the id when the sound starts.
    /// </summary>
    private static Action<object?, EventCallbackType, EventCallbackInfo>? Wrap(Action<uint>? callback) =>
        callback == null ? null : (_, _, info) => callback(info?.playingID ?? 0);

    public void PlaySound(uint soundID, Action<uint>? callback)
    {
        if (soundID != 0) LoadSoundBank(soundID, Wrap(callback), true);
    }

    public void PlaySoundShortName(string name, int type, bool stop_bgm, Action<uint>? callback)
    {
        if (string.IsNullOrEmpty(name) || !m_AllEventName.TryGetValue(PLAY_HEAD + name, out uint id)) return;
        if (type == (int)WSoundCtrlType.BGM)
        {
            // The old music is stopped before the new name is added, as StopAllBGMEvent clears the
            // whole set and would drop the new name too.
            if (stop_bgm) StopAllBGMEvent();
            AddBGMEvent(name);
        }
        LoadSoundBank(id, Wrap(callback), true);
    }

    public void PlaySoundFullName(string eventName, int type, bool stop_bgm, Action<uint>? callback)
    {
        if (string.IsNullOrEmpty(eventName) || !m_AllEventName.TryGetValue(eventName, out uint id)) return;
        // A stop event only removes its music name, whatever the type says: "Stop_town" takes out
        // the "town" that "Play_town" added. It is then posted like any other event.
        if (eventName.StartsWith(Stop_HEAD, StringComparison.Ordinal)) RemoveBGMEvent(eventName);
        else if (type == (int)WSoundCtrlType.BGM)
        {
            if (stop_bgm) StopAllBGMEvent();
            AddBGMEvent(eventName);
        }
        LoadSoundBank(id, Wrap(callback), true);
    }

    public void StopSoundShortName(string name)
    {
        // Stopping means posting the matching "Stop_" event, which may itself wait for banks. If
        // the index has no such event, nothing is posted and the name stays in the music set.
        if (string.IsNullOrEmpty(name) || !m_AllEventName.TryGetValue(Stop_HEAD + name, out uint id)) return;
        LoadSoundBank(id, null, true);
        RemoveBGMEvent(name);
    }

    public void StopAllBGMEvent()
    {
        // Walks a copy because StopSoundShortName removes names from the set. The Clear afterwards
        // drops those that have no stop event.
        foreach (string name in _CurPlayBGM.ToList()) StopSoundShortName(name);
        _CurPlayBGM.Clear();
    }

    public void AddBGMEvent(string name) => _CurPlayBGM.Add(Cut(name));

    public void RemoveBGMEvent(string name) => _CurPlayBGM.Remove(Cut(name));

    /// <summary>
    /// "Play_town", "Stop_town" and "town" all become "town"; only one head is cut, and case
    /// matters.
    /// </summary>
    private static string Cut(string name) =>
        name.StartsWith(PLAY_HEAD, StringComparison.Ordinal) ? name[PLAY_HEAD.Length..]
        : name.StartsWith(Stop_HEAD, StringComparison.Ordinal) ? name[Stop_HEAD.Length..] : name;

    public void StopAll() => Engine_.StopAll();

    public void StopPlayingID(uint id, int duration) => Engine_.StopPlayingID(id, duration);

    public void SetGameParamValue(string name, float value) => Engine_.SetRTPCValue(name, value);

    public void UnloadSoundBank()
    {
        // Sounds are stopped before their banks go. Banks named in DonotUnloadBank stay, and so do
        // those not fully loaded.
        Engine_.StopAll();
        foreach (var (name, bank) in BankResDict)
            if (Engine_.banks.GetLoadState(bank) == BankManager.Loaded && !_DonotUnloadBankHashSet.Contains(name)) Engine_.banks.UnloadBank(bank);
    }

    // ---- mute switches and volumes ----

    public void SetSoundEnable(WSoundCtrlType type, bool enable)
    {
        int t = (int)type;
        if (t < 0 || t >= s_types.Length) return;
        // Type 0 and a null callback keep the switch out of the music set. Before the index is
        // read no event is found and nothing is posted, but the setting is still stored below, and
        // InitConfig applies it later.
        PlaySoundFullName(enable ? s_types[t].unmute : s_types[t].mute, 0, false, null);
        PlayerPrefs.SetInt(s_types[t].enableKey, enable ? 1 : 0);
    }

    public bool GetSoundEnable(WSoundCtrlType type)
    {
        int t = (int)type;
        if (t > 3 || t < 0) return true;
        return PlayerPrefs.GetInt(s_types[t].enableKey, 1) != 0;
    }

    public void SetSoundValue(WSoundCtrlType type, float value)
    {
        int t = (int)type;
        // The master row has no volume, so type 0 is ignored here and GetSoundValue answers 100
        // for it.
        if (t < 1 || t > 3) return;
        SetGameParamValue(s_types[t].param!, value);
        PlayerPrefs.SetFloat(s_types[t].valueKey!, value);
    }

    public float GetSoundValue(WSoundCtrlType type)
    {
        int t = (int)type;
        if (t < 1 || t > 3) return 100f;
        return PlayerPrefs.GetFloat(s_types[t].valueKey!, DefaultValue);
    }

    // ---- events on objects ----

    public void PlaySoundToObj(GameObject? obj, string eventName)
    {
        if (obj == null || string.IsNullOrEmpty(eventName) || !EventResDict.TryGetValue(eventName, out var reference)) return;
        var evt = obj.AddComponent<SoundEvent>();
        evt.reference = reference;
        // The component is set up by hand and posted below, so its own triggers are cleared first.
        evt.triggerList.Clear();
        evt.eventName = eventName;
        evt.stopHandler = StopEventHandler;
        // One is added for each play: two plays on the same object give 2, and CallbackHandler
        // cleans up only when both have ended.
        _ObjSoundEventCache[obj] = _ObjSoundEventCache.TryGetValue(obj, out int n) ? n + 1 : 1;
        // Asks for the banks through the same hook the engine uses, so the request is queued if
        // the index is not read yet. The post below does not wait in delayPlaySound.
        if (!Engine_.HasEvent(reference.Id) && Engine_.banks.LoadBanksOfEvent is { } load) load(eventName);
        evt.Post(EventCallbackType.EndOfEvent, CallbackHandler, new Cookie(evt, obj, eventName));
    }

    private static void CallbackHandler(object? cookie, EventCallbackType type, EventCallbackInfo info)
    {
        if (type != EventCallbackType.EndOfEvent || cookie is not Cookie c) return;
        // An object that is gone has no components left to clean, so only its counter is dropped.
        if (c.go == null)
        {
            _ObjSoundEventCache.Remove(c.go!);
            return;
        }
        // With two plays running, the first end lowers 2 to 1 and returns, leaving both components
        // in place; the second end removes the entry and goes on to the cleanup.
        if (_ObjSoundEventCache.TryGetValue(c.go, out int n))
        {
            n--;
            if (n > 0)
            {
                _ObjSoundEventCache[c.go] = n;
                return;
            }
            _ObjSoundEventCache.Remove(c.go);
        }
        // Removes every SoundEvent on the object, not only the one in the cookie. The stop handler
        // is cleared first, so a component being destroyed can no longer call StopEventHandler.
        foreach (var e in c.go.GetComponents<SoundEvent>())
        {
            e.stopHandler = null;
            Destroy(e);
        }
    }

    public static int EventsPlayingOn(GameObject obj) => _ObjSoundEventCache.TryGetValue(obj, out int n) ? n : 0;

    public bool StopEventHandler(SoundEvent? component, string? eventName, bool isDisable)
    {
        if (component == null || string.IsNullOrEmpty(eventName)) return false;
        // On disable, the played name is turned into its stop event: "Play_sfx_hammer" becomes
        // "Stop_sfx_hammer". A name that is already a stop event is refused, as there is nothing
        // to stop.
        if (isDisable)
        {
            if (eventName.StartsWith(Stop_HEAD, StringComparison.Ordinal)) return false;
            eventName = Stop_HEAD + (eventName.StartsWith(PLAY_HEAD, StringComparison.Ordinal) ? eventName[PLAY_HEAD.Length..] : eventName);
        }
        // False tells the caller that no event was posted. A posted stop carries no cookie and
        // asks for no callback, so it never changes the object's count.
        if (!EventResDict.TryGetValue(eventName, out var reference)) return false;
        component.reference = reference;
        component.triggerList.Clear();
        component.Post(EventCallbackType.None, null, null);
        return true;
    }

    public void StopSoundByObj(GameObject? obj, string? eventName)
    {
        if (obj == null) return;
        // An empty name stops every event on the object; otherwise the name must equal the one
        // given to PlaySoundToObj, such as "Play_sfx_hammer".
        foreach (var e in obj.GetComponents<SoundEvent>())
            if (string.IsNullOrEmpty(eventName) || e.eventName == eventName) e.Stop(0);
    }

    // ---- listener ----

    public void AddSoundListener(Camera? camera)
    {
        // No camera means going back to the root's own listener, after the one on the last camera
        // is removed.
        if (camera == null)
        {
            DeletePrevSoundListener();
            if (m_ownListener != null) m_ownListener.enabled = true;
            return;
        }
        // Calling again with the same camera keeps its listener; a different one first loses the
        // old camera's listener, so the two cameras are not both left with one.
        if (camera != _ListenerCamera)
        {
            DeletePrevSoundListener();
            _ListenerCamera = camera;
        }
        if (m_ownListener != null) m_ownListener.enabled = false;
        if (camera.GetComponent<SoundListener>() == null) camera.gameObject.AddComponent<SoundListener>().isDefaultListener = true;
    }

    private void DeletePrevSoundListener()
    {
        // Destroyed at once, not at the end of the frame, so the old listener is gone before
        // another is switched on or added.
        if (_ListenerCamera != null && _ListenerCamera.GetComponent<SoundListener>() is { } l) DestroyImmediate(l);
        _ListenerCamera = null;
    }

    protected override void OnApplicationQuit() => m_bIsQuit = true;

    protected override void OnDestroy()
    {
        // Only the root that holds the instance shuts the engine down, and on application quit it
        // skips that work.
        if (m_Instance != this) return;
        m_Instance = null;
        if (m_bIsQuit) return;
        Engine_.StopAll();
        var banks = Engine_.banks;
        // Unlike UnloadSoundBank, this includes the kept banks. "Init" is held back so that it is
        // unloaded after all the others.
        foreach (var (name, bank) in BankResDict)
            if (name != "Init") banks.UnloadBank(bank);
        if (BankResDict.TryGetValue("Init", out var init)) banks.UnloadBank(init);
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class SoundEngineRootState
    {
        public SoundEngineRoot? m_Instance;
        public Dictionary<GameObject, int> _ObjSoundEventCache = new();
    }

    private static SoundEngineRootState State => RunState<SoundEngineRootState>.Value;
}
