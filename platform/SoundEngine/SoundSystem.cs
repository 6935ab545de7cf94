/*
 * Turns posted event ids into voices, each an AudioSource added to the target object or to the
 * engine's own driver object. BankManager hands parsed banks to AddBank; PostEvent then looks an
 * id up and plays, stops, mutes or unmutes. SoundSystemDriver calls Update, which completes bank
 * loads, advances fades, writes volumes and ends finished voices. A fading stop only marks a voice
 * and leaves the rest to Update, so without ticks it never ends. Voices leave the list through
 * EndVoice, which also tells the poster.
 */
using Engine;

namespace SoundEngine;

/// <summary>
/// The interactive sound engine: loaded banks, their events and memory files, buses with gains and mutes, global
/// parameters, states, switches and triggers, and the voices playing now. Main thread only; it ticks itself from a
/// component on a persistent object.
/// </summary>
public sealed class SoundSystem
{
    public const string MasterBus = "master";
    public const string MusicBus = "music";
    public const string SfxBus = "sfx";
    public const string VoiceBus = "voice";
    public const string InitialLanguage = "English";

    private sealed class Voice
    {
        public uint playingId;
        public BankFile.Event evt = null!;
        public AudioSource source = null!;
        public GameObject? obj;
        public EventCallbackType flags;
        public Action<object?, EventCallbackType, EventCallbackInfo>? callback;
        public object? cookie;
        /// <summary>
        /// Falls from 1 to 0 once stopping is set, and multiplies the bus gain on each tick.
        /// </summary>
        public float fade = 1f;
        /// <summary>
        /// Fade lost per second: 5 empties a full fade in 0.2 seconds.
        /// </summary>
        public float fadeSpeed;
        public bool stopping;
    }

    private static SoundSystem? s_current { get => Slot.s_current; set => Slot.s_current = value; }
    private readonly Dictionary<string, BankFile> m_banks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<uint, AudioClip>> m_bankClips = new(StringComparer.Ordinal);
    /// <summary>
    /// Each event is kept with the name of the bank that registered it, so RemoveBank can tell
    /// which entries are its own.
    /// </summary>
    private readonly Dictionary<uint, (BankFile.Event evt, string bank)> m_events = new();
    private readonly Dictionary<string, float> m_params = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_paramBus = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> m_muted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_states = new(StringComparer.Ordinal);
    /// <summary>
    /// An entry with a null object is the fallback for objects that have no value of their own for
    /// the group.
    /// </summary>
    private readonly Dictionary<(GameObject?, string), string> m_switches = new();
    private readonly List<Voice> m_voices = new();
    private readonly List<string> m_languages = new();
    private string m_defaultLanguage = InitialLanguage;
    private string m_language = InitialLanguage;
    /// <summary>
    /// Starts at 1 because PostEvent returns 0 when there is no playing id.
    /// </summary>
    private uint m_nextPlayingId = 1;
    private GameObject? m_driver;

    /// <summary>The engine in use; one is made on first use.</summary>
    public static SoundSystem Current
    {
        get => s_current ??= new SoundSystem();
        set => s_current = value;
    }

    public BankManager banks { get; }

    public SoundSystem() { banks = new BankManager(this); }

    /// <summary>Triggers posted so far, newest last (a trigger starts nothing by itself).</summary>
    public List<(string name, GameObject? obj)> triggers { get; } = new();

    public int playingCount => m_voices.Count;

    public IReadOnlyList<string> languages => m_languages;

    // ---- banks ----

    internal void AddBank(BankFile bank, Dictionary<uint, AudioClip> clips)
    {
        m_banks[bank.Name] = bank;
        m_bankClips[bank.Name] = clips;
        // TryAdd leaves an id with the bank that registered it first; a later bank with the same
        // event does not take it over.
        foreach (var e in bank.Events) m_events.TryAdd(e.Id, (e, bank.Name));
        if (bank.Parameters != null)
            foreach (var (p, bus) in bank.Parameters) m_paramBus[p] = bus;
        if (bank.Languages is { Count: > 0 })
        {
            // A bank's language list replaces the previous one and is not merged with it.
            m_languages.Clear();
            m_languages.AddRange(bank.Languages);
            // The declared default counts only if it is in the list: French and German with
            // default Spanish gives French.
            m_defaultLanguage = bank.DefaultLanguage is { } d && bank.Languages.Contains(d) ? d : bank.Languages[0];
            // Checks the current language against the new list, which may not hold it, and falls
            // back to the default if so.
            SetCurrentLanguage(m_language);
        }
    }

    internal void RemoveBank(string name)
    {
        if (!m_banks.Remove(name, out var bank)) return;
        m_bankClips.Remove(name);
        foreach (var e in bank.Events)
            if (m_events.TryGetValue(e.Id, out var owner) && owner.bank == name) m_events.Remove(e.Id);
        // Must follow the removal above, since a voice is ended when its event id is no longer
        // registered. Runs backwards because EndVoice removes the entry at the index.
        for (int i = m_voices.Count - 1; i >= 0; i--)
            if (m_events.TryGetValue(m_voices[i].evt.Id, out _) == false) EndVoice(i);
    }

    public bool HasEvent(uint id) => m_events.ContainsKey(id);

    /// <summary>Posts an event; the playing id, or 0 when the event is not in a loaded bank or has nothing to play.</summary>
    public uint PostEvent(uint eventId, GameObject? obj, EventCallbackType flags = EventCallbackType.None,
        Action<object?, EventCallbackType, EventCallbackInfo>? callback = null, object? cookie = null)
    {
        if (!m_events.TryGetValue(eventId, out var found))
        {
            Debug.LogWarning($"sound engine: event {eventId} is in no loaded bank");
            return 0;
        }
        var (evt, bankName) = found;
        // Taken before the action is known, so a play that finds no clip uses up a number although
        // it returns 0.
        uint id = m_nextPlayingId++;
        // An action that makes no voice reports EndOfEvent before this method returns, so its
        // callback must read the playing id from the info it receives, not from the caller's
        // result.
        switch (evt.Action)
        {
            // Only sets a flag: voices already playing keep running and go silent when the next
            // Update rewrites their volume.
            case "mute": m_muted[evt.Bus] = true; break;
            case "unmute": m_muted[evt.Bus] = false; break;
            case "stop":
                if (evt.Target != null)
                {
                    uint target = SoundNames.Hash(evt.Target);
                    // Fades the target event's voices on every object, whatever obj is. Voices
                    // already stopping are skipped so they keep their own fade speed.
                    for (int i = m_voices.Count - 1; i >= 0; i--)
                        if (m_voices[i].evt.Id == target && !m_voices[i].stopping) StopVoice(m_voices[i], 0.2f);
                }
                break;
            case "play":
            {
                var clip = ClipFor(evt, bankName, obj);
                if (clip == null)
                {
                    Debug.LogWarning($"sound engine: event '{evt.Name}' has no file loaded for it");
                    return 0;
                }
                EnsureDriver();
                // A sound posted without an object plays from the driver, which survives scene
                // loads.
                var host = obj != null ? obj : m_driver!;
                var source = host.AddComponent<AudioSource>();
                source.playOnAwake = false;
                source.clip = clip;
                source.loop = evt.Loop;
                var v = new Voice { playingId = id, evt = evt, source = source, obj = obj, flags = flags, callback = callback, cookie = cookie };
                // Set before Play so the sound starts at its bus gain; Update writes the volume
                // only from the next tick.
                source.volume = Gain(evt.Bus);
                source.Play();
                m_voices.Add(v);
                return id;
            }
        }
        // Actions without a voice end at once.
        if ((flags & EventCallbackType.EndOfEvent) != 0)
            callback?.Invoke(cookie, EventCallbackType.EndOfEvent, new EventCallbackInfo { eventID = eventId, playingID = id, gameObject = obj });
        return id;
    }

    /// <summary>
    /// Picks the file by the object's own switch value, then the group's value set with a null
    /// object, then the event's plain file. The plain file is also used when the value found has no
    /// entry in Switches.
    /// </summary>
    private AudioClip? ClipFor(BankFile.Event evt, string bankName, GameObject? obj)
    {
        uint file = evt.File;
        if (evt.SwitchGroup != null && evt.Switches != null)
        {
            string? sw = m_switches.TryGetValue((obj, evt.SwitchGroup), out var s) ? s
                : m_switches.TryGetValue((null, evt.SwitchGroup), out var g) ? g : null;
            if (sw != null && evt.Switches.TryGetValue(sw, out uint picked)) file = picked;
        }
        // Looks through the clips of all loaded banks, so the file need not come from the event's
        // own bank.
        foreach (var clips in m_bankClips.Values)
            if (clips.TryGetValue(file, out var clip)) return clip;
        return null;
    }

    public void StopAll()
    {
        // Ends voices at once without a fade; their end callbacks still run.
        for (int i = m_voices.Count - 1; i >= 0; i--) EndVoice(i);
    }

    /// <summary>Stops one playing id, fading over <paramref name="durationMs"/> (0: at once).</summary>
    public void StopPlayingID(uint playingId, int durationMs = 0)
    {
        for (int i = m_voices.Count - 1; i >= 0; i--)
        {
            if (m_voices[i].playingId != playingId) continue;
            if (durationMs <= 0) EndVoice(i);
            else StopVoice(m_voices[i], durationMs / 1000f);
        }
    }

    /// <summary>
    /// Keeps the current fade, so a second stop changes only the speed: at fade 0.5, a new 500 ms
    /// stop gives speed 2 and ends in 0.25 seconds.
    /// </summary>
    private static void StopVoice(Voice v, float seconds)
    {
        v.stopping = true;
        v.fadeSpeed = seconds > 0 ? 1f / seconds : float.MaxValue;
    }

    // ---- parameters, states, switches, triggers, language ----

    /// <summary>A global parameter; one that drives a bus sets its gain to value / 100.</summary>
    public void SetRTPCValue(string name, float value) => m_params[name] = value;

    /// <summary>
    /// A parameter never set reads as 100, which matches the full gain BusGain gives in that case.
    /// </summary>
    public float GetRTPCValue(string name) => m_params.TryGetValue(name, out float v) ? v : 100f;

    public void SetState(string group, string state) => m_states[group] = state;

    public string? GetState(string group) => m_states.TryGetValue(group, out var s) ? s : null;

    public void SetSwitch(string group, string value, GameObject? obj) => m_switches[(obj, group)] = value;

    public void PostTrigger(string name, GameObject? obj) => triggers.Add((name, obj));

    public string GetCurrentLanguage() => m_language;

    /// <summary>Sets the voice language; one the content does not declare gives the default, with a warning.</summary>
    public void SetCurrentLanguage(string language)
    {
        // With no languages declared yet, any name is accepted; AddBank checks it again when a
        // list arrives.
        if (m_languages.Count > 0 && !m_languages.Contains(language))
        {
            Debug.LogWarning($"sound engine: language '{language}' is not in the content; using '{m_defaultLanguage}'");
            language = m_defaultLanguage;
        }
        // LoadBank reads this when a load starts, so a change does not swap files of banks already
        // loaded.
        m_language = language;
    }

    public bool IsMuted(string bus) => m_muted.TryGetValue(bus, out bool m) && m;

    /// <summary>The gain of a bus, its parent master's included.</summary>
    public float Gain(string bus)
    {
        // Master at 50 and music at 80 give 0.5 * 0.8 = 0.4. The master bus itself is not
        // multiplied twice.
        float g = BusGain(MasterBus);
        if (bus != MasterBus) g *= BusGain(bus);
        return g;
    }

    /// <summary>
    /// A mute wins over parameters. Otherwise the first parameter found that drives the bus and has
    /// been set decides, clamped so that 150 gives 1; with none set the gain is 1.
    /// </summary>
    private float BusGain(string bus)
    {
        if (IsMuted(bus)) return 0f;
        foreach (var (param, target) in m_paramBus)
            if (target == bus && m_params.TryGetValue(param, out float v)) return Math.Clamp(v / 100f, 0f, 1f);
        return 1f;
    }

    // ---- per frame ----

    private void EnsureDriver()
    {
        if (m_driver != null) return;
        m_driver = new GameObject("SoundEngine");
        Engine.Object.DontDestroyOnLoad(m_driver);
        m_driver.AddComponent<SoundSystemDriver>().system = this;
    }

    /// <summary>Applies the bus gains and fades and reports the voices that ended.</summary>
    public void Update(float dt)
    {
        // Runs first, so banks that finish loading register their events before voices are
        // checked.
        banks.Update();
        for (int i = m_voices.Count - 1; i >= 0; i--)
        {
            // An end callback may stop other voices and shrink the list below the index.
            if (i >= m_voices.Count) continue;
            var v = m_voices[i];
            // A voice is over when its source is gone, a non-looping clip has finished, or its
            // object was destroyed. The two-part object test tells a destroyed object from a voice
            // posted with none, which must go on playing.
            if (v.source == null || (!v.source.isPlaying && !v.source.loop) || (v.obj is not null && v.obj == null))
            {
                EndVoice(i);
                continue;
            }
            if (v.stopping)
            {
                v.fade -= v.fadeSpeed * dt;
                if (v.fade <= 0f)
                {
                    EndVoice(i);
                    continue;
                }
            }
            // Recomputed on each tick, which is how mutes and parameter changes reach voices
            // already playing.
            v.source.volume = Gain(v.evt.Bus) * v.fade;
        }
    }

    private void EndVoice(int index)
    {
        var v = m_voices[index];
        // Removed before the callback runs, so a callback that posts or stops events no longer
        // meets this voice.
        m_voices.RemoveAt(index);
        if (v.source != null)
        {
            v.source.Stop();
            Engine.Object.Destroy(v.source);
        }
        if ((v.flags & EventCallbackType.EndOfEvent) != 0)
            v.callback?.Invoke(v.cookie, EventCallbackType.EndOfEvent, new EventCallbackInfo { eventID = v.evt.Id, playingID = v.playingId, gameObject = v.obj });
    }

    /// <summary>Starts ticking (loads complete and voices end even before anything plays).</summary>
    public void Start() => EnsureDriver();

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class SoundSystemSlot
    {
        public SoundSystem? s_current;
    }

    private static SoundSystemSlot Slot => RunState<SoundSystemSlot>.Value;
}
