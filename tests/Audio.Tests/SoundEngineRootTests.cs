/*
 * Exercises SoundEngineRoot on banks, clips and an index that exist only in memory. The
 * constructor installs a new SoundSystem whose reader looks in the files dictionary, then fills
 * that with WAV clips and JSON banks. A test calls MakeRoot, posts or stops events by name, steps
 * frames through the AudioWorld so that loads finish, and checks voices and bank states.
 * SoundSystem.Current, PlayerPrefs and the data path are shared statics, so these tests cannot
 * overlap with others that use them.
 */
using System.Text.Json;
using Engine;
using SoundEngine;
using Veskar;

namespace Audio.Tests;

public sealed class SoundEngineRootTests : IDisposable
{
    private readonly AudioWorld w = new();
    /// <summary>
    /// Holds banks under "banks/" plus the name and clips under their bare key; a key that is
    /// absent reads as null.
    /// </summary>
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly List<string> log = new();
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "audio-tests-" + Guid.NewGuid().ToString("N"));
    private SoundEngineRoot root = null!;

    private static readonly string[] InitEvents =
        { "Mute_Master_Audio_Bus", "UnMute_Master_Audio_Bus", "Mute_music", "UnMute_music", "Mute_sfx", "UnMute_sfx", "Mute_vo", "UnMute_vo" };

    /// <summary>
    /// The event ids here are only placeholders, replaced by name hashes in IndexBytes; the file
    /// ids stay. The overlaps are deliberate: Extra repeats file 101 and Play_day, both already in
    /// Music, and its Play_combo excludes file 101, which ties that event to Music as well.
    /// </summary>
    private const string Index = """
        <?xml version="1.0" encoding="utf-8"?>
        <SoundBanksInfo><SoundBanks>
          <SoundBank><ShortName>Init</ShortName><IncludedEvents>
            <Event Id="1" Name="Mute_Master_Audio_Bus"/><Event Id="2" Name="UnMute_Master_Audio_Bus"/><Event Id="3" Name="Mute_music"/><Event Id="4" Name="UnMute_music"/>
            <Event Id="5" Name="Mute_sfx"/><Event Id="6" Name="UnMute_sfx"/><Event Id="7" Name="Mute_vo"/><Event Id="8" Name="UnMute_vo"/>
          </IncludedEvents></SoundBank>
          <SoundBank><ShortName>Music</ShortName>
            <IncludedMemoryFiles><File Id="101"><Path>day.wav</Path></File><File Id="102"><Path>night.wav</Path></File></IncludedMemoryFiles>
            <IncludedEvents><Event Id="11" Name="Play_day"/><Event Id="12" Name="Stop_day"/><Event Id="13" Name="Play_night"/><Event Id="14" Name="Stop_night"/></IncludedEvents>
          </SoundBank>
          <SoundBank><ShortName>Extra</ShortName>
            <IncludedMemoryFiles><File Id="101"><Path>day_copy.wav</Path></File><File Id="201"><Path>bell.wav</Path></File></IncludedMemoryFiles>
            <IncludedEvents>
              <Event Id="11" Name="Play_day"/>
              <Event Id="21" Name="Play_combo"><ExcludedMemoryFiles><File Id="101"/></ExcludedMemoryFiles></Event>
            </IncludedEvents>
          </SoundBank>
          <SoundBank><ShortName>VO</ShortName>
            <IncludedMemoryFiles><File Id="301"><Path>hello.wav</Path></File></IncludedMemoryFiles>
            <IncludedEvents><Event Id="31" Name="Play_hello"/></IncludedEvents>
          </SoundBank>
        </SoundBanks></SoundBanksInfo>
        """;

    public SoundEngineRootTests()
    {
        // The path is set before the first PlayerPrefs call, so settings kept under it stay in
        // this test's own folder.
        Directory.CreateDirectory(prefs);
        Application.persistentDataPath = prefs;
        PlayerPrefs.DeleteAll();
        SoundSystem.Current = new SoundSystem();
        // The reader answers at once, yet a bank still reports Loading until frames have passed,
        // which the tests below rely on.
        SoundSystem.Current.banks.Reader = (key, done) => done(files.TryGetValue(key, out var b) ? b : null);
        Debug.logMessageReceivedThreaded += OnLog;
        // The lengths matter to the frame counts below: at about 60 frames a second the bell lasts
        // some 30 frames, while the other clips outlast every wait.
        foreach (var (n, hz) in new[] { ("day", 220f), ("night", 330f), ("bell", 880f), ("hello_en", 500f), ("hello_cn", 600f) })
            files[n] = Wav(AudioClip.CreateTone(n, hz, n == "bell" ? 0.5f : 3f, 8000));
        // "UnMute_music" does not start with "Mute", so the prefix alone tells the two actions
        // apart. This bank also lists the languages and ties each volume parameter to its bus.
        Bank("Init", InitEvents.Select(e => Evt(e, e.StartsWith("Mute") ? "mute" : "unmute", bus: Bus(e))).ToArray(),
            languages: new[] { "English", "Chinese" },
            parameters: new() { ["music_bus_volume_param"] = "music", ["sfx_bus_volume_param"] = "sfx", ["vo_bus_volume_param"] = "voice" });
        // A stop event has no file; it names the play event it ends through target.
        Bank("Music", new[] { Evt("Play_day", "play", 101, "music", true), Evt("Stop_day", "stop", target: "Play_day"), Evt("Play_night", "play", 102, "music", true), Evt("Stop_night", "stop", target: "Play_night") },
            new[] { File(101, "day"), File(102, "night") });
        // The bank itself gives Play_combo only the bell, file 201. Its need for Music comes from
        // the index alone.
        Bank("Extra", new[] { Evt("Play_combo", "play", 201, "sfx") }, new[] { File(201, "bell") });
        // Both files share id 301 and differ only in language, so the current language decides
        // which one Play_hello uses.
        Bank("VO", new[] { Evt("Play_hello", "play", 301, "voice") }, new[] { File(301, "hello_en", "English"), File(301, "hello_cn", "Chinese") });
    }

    public void Dispose()
    {
        Debug.logMessageReceivedThreaded -= OnLog;
        // The root goes before the world it runs in, and a new SoundSystem follows so that no
        // voice or bank reaches the next test. The root is null if a test failed before MakeRoot.
        if (root != null) Engine.Object.DestroyImmediate(root.gameObject);
        w.Dispose();
        SoundSystem.Current = new SoundSystem();
        try { Directory.Delete(prefs, true); } catch (IOException) { }
    }

    private void OnLog(string text, string stack, LogType type) => log.Add(type + ": " + text);

    /// <summary>
    /// Names that match no earlier case fall through to voice: "Mute_Master_Audio_Bus" gives
    /// master, "UnMute_sfx" gives sfx and "Mute_vo" gives voice.
    /// </summary>
    private static string Bus(string e) => e.Contains("Master") ? "master" : e.EndsWith("music") ? "music" : e.EndsWith("sfx") ? "sfx" : "voice";

    /// <summary>
    /// The property names become the JSON keys of the bank, so renaming one changes the format that
    /// the bank parser sees.
    /// </summary>
    private static object Evt(string name, string action, uint file = 0, string bus = "master", bool loop = false, string? target = null) =>
        new { id = SoundNames.Hash(name), name, action, file, bus, loop, target };

    /// <summary>
    /// Inside this class the name File means this method, so System.IO.File has to be written in
    /// full here.
    /// </summary>
    private static object File(uint id, string key, string? language = null) => new { id, key, language };

    /// <summary>
    /// The first language listed becomes the default; without a list both stay null.
    /// </summary>
    private void Bank(string name, object[] events, object[]? fileList = null, string[]? languages = null, Dictionary<string, string>? parameters = null) =>
        files["banks/" + name] = JsonSerializer.SerializeToUtf8Bytes(new { name, events, files = fileList ?? Array.Empty<object>(), languages, defaultLanguage = languages?[0], parameters });

    /// <summary>
    /// Writes 16-bit mono PCM behind a 44-byte header. The bell, 0.5 s at 8000 Hz, has 4000
    /// samples, so its data size is 8000 and its RIFF size 36 + 8000 = 8036.
    /// </summary>
    private static byte[] Wav(AudioClip clip)
    {
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms);
        bw.Write("RIFF"u8); bw.Write(36 + data.Length * 2); bw.Write("WAVE"u8); bw.Write("fmt "u8);
        bw.Write(16); bw.Write((short)1); bw.Write((short)1); bw.Write(clip.frequency); bw.Write(clip.frequency * 2); bw.Write((short)2); bw.Write((short)16);
        bw.Write("data"u8); bw.Write(data.Length * 2);
        foreach (float f in data) bw.Write((short)(f * 32767));
        bw.Flush();
        return ms.ToArray();
    }

    /// <summary>The root with the four banks and its named events, as the scene sets it up; the index is read when asked.</summary>
    private void MakeRoot(bool readIndex = true)
    {
        var go = new GameObject("SoundEngineRoot");
        // The root stays inactive until the banks, events and kept list are filled in, because
        // activation starts it with whatever is there.
        go.SetActive(false);
        var child = new GameObject("Banks");
        child.transform.SetParent(go.transform);
        var data = child.AddComponent<SoundBankData>();
        foreach (var b in new[] { "Init", "Music", "Extra", "VO" }) data.BankData.Add(new BankReference { Name = b, Key = "banks/" + b });
        // Play_night and Play_hello are left out on purpose; the root learns of them through the
        // index.
        foreach (var e in new[] { "Play_day", "Stop_day", "Play_combo" }) data.EventData.Add(new EventReference { Name = e });
        root = go.AddComponent<SoundEngineRoot>();
        // Init holds the mute events and the bus parameters, so it has to survive when the other
        // banks are unloaded.
        root.DonotUnloadBank = new[] { "Init" };
        go.SetActive(true);
        if (readIndex) root.ReadIndex(IndexBytes());
    }

    // Event ids in the index are the names' hashes, as the content builder writes them.
    private static byte[] IndexBytes() => System.Text.Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(Index,
        "<Event Id=\"\\d+\" Name=\"(\\w+)\"", m => $"<Event Id=\"{SoundNames.Hash(m.Groups[1].Value)}\" Name=\"{m.Groups[1].Value}\""));

    /// <summary>
    /// Reads Current on each call, because the constructor replaces the instance.
    /// </summary>
    private int Voices => SoundSystem.Current.playingCount;

    [Fact]
    public void The_index_binds_files_once_gives_events_to_their_first_bank_and_adds_the_banks_of_excluded_files()
    {
        MakeRoot();
        // Music binds file 101 first, so the error names the path of the second entry, the one in
        // Extra.
        Assert.Contains(log, l => l.StartsWith("Error") && l.Contains("duplicate resource 101 day_copy.wav"));
        // Extra lists Play_day too, but the bank read first keeps it. Play_combo belongs to Extra
        // and gains Music through its excluded file.
        Assert.Equal(new[] { "Music" }, root.GetBanksWithtEventName("Play_day"));
        Assert.Equal(new[] { "Extra", "Music" }, root.GetBanksWithtEventName("Play_combo")!.Order());
        Assert.Equal("Play_hello", root.GetEventName(SoundNames.Hash("Play_hello")));
        Assert.Null(root.GetBanksWithtEventName("Play_nothing"));
    }

    [Fact]
    public void An_event_asked_for_before_the_index_is_read_is_loaded_afterwards_without_playing()
    {
        MakeRoot(readIndex: false);
        // Without an index the event's bank is unknown, so the name is only parked. ReadIndex then
        // starts the load, and no voice follows because a load was requested, not a post.
        SoundSystem.Current.banks.LoadBanksOfEvent!("Play_night");
        Assert.Equal(new[] { "Play_night" }, root.DelayLoadBank);
        root.ReadIndex(IndexBytes());
        Assert.Equal(BankManager.Loading, SoundSystem.Current.banks.GetLoadState("Music"));
        w.Frames(3);
        Assert.Equal(BankManager.Loaded, SoundSystem.Current.banks.GetLoadState("Music"));
        Assert.Equal(0, Voices);
    }

    [Fact]
    public void A_post_that_needs_two_banks_happens_once_both_are_in()
    {
        MakeRoot();
        var ids = new List<uint>();
        // The same post is made twice while its banks are loading. Only one voice starts and only
        // one callback arrives, so equal waiting posts merge.
        root.PlaySoundFullName("Play_combo", 0, false, ids.Add);
        root.PlaySoundFullName("Play_combo", 0, false, ids.Add);
        Assert.Equal(BankManager.Loading, SoundSystem.Current.banks.GetLoadState("Extra"));
        Assert.Equal(BankManager.Loading, SoundSystem.Current.banks.GetLoadState("Music"));
        w.Frames(2);
        Assert.True(Voices == 1, string.Join("\n", log));
        Assert.Equal(0, root.delayedCount);
        // Forty frames outlast the half-second bell, so the voice counted at the end can only come
        // from the last post, which needs no frame because both banks are loaded.
        w.Frames(40);
        Assert.Single(ids);
        Assert.NotEqual(0u, ids[0]);
        // Banks in: a post plays at once.
        root.PlaySoundFullName("Play_combo", 0, false, null);
        Assert.Equal(1, Voices);
    }

    [Fact]
    public void Music_with_stop_bgm_stops_the_running_music_and_stopping_a_name_leaves_the_set()
    {
        MakeRoot();
        // The short name "day" stands for the Play_day and Stop_day events, and curPlayBGM keeps
        // the short form.
        root.PlaySoundShortName("day", 1, true, null);
        w.Frames(3);
        Assert.Equal(new[] { "day" }, root.curPlayBGM);
        root.PlaySoundShortName("night", 1, true, null);
        // The set changes with the post, but the old voice gets 20 frames to end before the voices
        // are counted.
        w.Frames(20);
        Assert.Equal(new[] { "night" }, root.curPlayBGM);
        Assert.Equal(1, Voices);
        root.StopSoundShortName("night");
        Assert.Empty(root.curPlayBGM);
        w.Frames(20);
        Assert.Equal(0, Voices);
        // A name with no event behind it must not enter the set, or it would be listed as music
        // that never played.
        root.PlaySoundShortName("no_such", 1, true, null);
        Assert.Empty(root.curPlayBGM);
    }

    [Fact]
    public void Defaults_are_100_for_master_90_for_a_volume_never_set_and_enabled()
    {
        // The defaults hold without an index, so settings can be read before any content is known.
        MakeRoot(readIndex: false);
        Assert.Equal(100f, root.GetSoundValue(WSoundCtrlType.Master));
        Assert.Equal(90f, root.GetSoundValue(WSoundCtrlType.SE));
        foreach (var t in Enum.GetValues<WSoundCtrlType>()) Assert.True(root.GetSoundEnable(t));
        Assert.True(root.GetSoundEnable((WSoundCtrlType)7));
    }

    [Fact]
    public void Stored_settings_are_applied_at_start()
    {
        // Both values are stored before MakeRoot, because the root applies its settings when it
        // starts.
        PlayerPrefs.SetFloat(SoundEngineRoot.KEY_BGMValue, 40);
        PlayerPrefs.SetInt(SoundEngineRoot.KEY_SEEnable, 0);
        MakeRoot();
        w.Frames(3);
        var s = SoundSystem.Current;
        Assert.Equal(40f, s.GetRTPCValue("music_bus_volume_param"));
        Assert.Equal(90f, s.GetRTPCValue("vo_bus_volume_param"));
        Assert.True(s.IsMuted("sfx"));
        Assert.False(s.IsMuted("music"));
        // A stored 40 becomes a gain of 0.4. The sfx bus has gain 0 because it is muted, although
        // its volume was never set and stays at the default.
        Assert.Equal(0.4f, s.Gain("music"), 3);
        Assert.Equal(0f, s.Gain("sfx"));
    }

    [Fact]
    public void Setting_the_language_stops_everything_unloads_the_banks_and_switches()
    {
        MakeRoot();
        root.PlaySound(SoundNames.Hash("Play_hello"), null);
        w.Frames(3);
        Assert.Equal(1, Voices);
        // The checks that follow step no frame, so stopping, unloading and switching all happen
        // inside the call. VO is unloaded while Init stays, being on the kept list.
        SoundEngineHelper.SetLanguage("Chinese");
        Assert.Equal(0, Voices);
        Assert.Equal(BankManager.NotLoaded, SoundSystem.Current.banks.GetLoadState("VO"));
        Assert.Equal(BankManager.Loaded, SoundSystem.Current.banks.GetLoadState("Init"));
        Assert.Equal("Chinese", SoundSystem.Current.GetCurrentLanguage());
        Assert.Equal("Chinese", PlayerPrefs.GetString(SoundEngineRoot.KEY_Language));
        // The language is Chinese at this point, so the result shows a fall back to the default of
        // the Init bank, not a refusal to change.
        SoundEngineHelper.SetLanguage("Klingon");
        Assert.Equal("English", SoundSystem.Current.GetCurrentLanguage());
        Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("Klingon"));
    }

    [Fact]
    public void Two_object_events_keep_their_components_until_both_have_ended()
    {
        MakeRoot();
        w.Frames(3);
        // This post only brings the banks in, so that the posts on the unit start at once and the
        // timing below holds.
        root.PlaySoundFullName("Play_combo", 0, false, null);
        w.Frames(3);
        var unit = new GameObject("unit");
        // Counted from here, the bells run over frames 0 to 30 and 10 to 40. At frame 35 one still
        // plays, and both components must remain; at frame 50 both have ended and both components
        // are gone.
        root.PlaySoundToObj(unit, "Play_combo");
        w.Frames(10);
        root.PlaySoundToObj(unit, "Play_combo");
        Assert.Equal(2, unit.GetComponents<SoundEvent>().Length);
        w.Frames(25); // the first bell (0.5 s) has ended
        Assert.Equal(1, SoundEngineRoot.EventsPlayingOn(unit));
        Assert.Equal(2, unit.GetComponents<SoundEvent>().Length);
        w.Frames(15);
        Assert.Equal(0, SoundEngineRoot.EventsPlayingOn(unit));
        Assert.Empty(unit.GetComponents<SoundEvent>());
    }
}
