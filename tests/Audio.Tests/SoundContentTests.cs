/*
 * Builds the content into a temporary folder for each test and compares the output with the sound
 * tables and with names listed here. One test follows table rows to catalogue entries and on to
 * clip files; the other checks the sound bank index against the bank files. Both read the built
 * files through Addr, so the constructor's build must have succeeded first.
 */
using System.Text.Json;
using System.Xml.Linq;
using SoundEngine;
using Veskar;

namespace Audio.Tests;

/// <summary>The built sound content: every name the game plays has a clip, and the banks hold the events the layer posts.</summary>
public sealed class SoundContentTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "audio-content-" + Guid.NewGuid().ToString("N"));
    private readonly string content;

    public SoundContentTests()
    {
        // Climbs from the test binaries to the folder that holds the solution file, so the result
        // does not depend on the working directory.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) d = d.Parent;
        content = Path.Combine(d!.FullName, "content");
        ContentBuilder.CatalogBuilder.BuildWithGenerated(content, dir);
    }

    public void Dispose()
    {
        // A file that is still open must not turn a passed test into a failure, so this error is
        // swallowed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Addr(string rel) => Path.Combine(dir, "Addressables", rel);

    [Fact]
    public void Every_sound_the_game_plays_has_a_clip_in_the_catalogue()
    {
        // The catalogue is JSON despite its extension. ToDictionary throws on a repeated key, so
        // two entries under one name fail the test too.
        var entries = JsonDocument.Parse(File.ReadAllBytes(Addr("catalog.bundle"))).RootElement.GetProperty("entries")
            .EnumerateArray().ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("file").GetString()!);
        foreach (var (key, file) in entries) Assert.True(File.Exists(Addr(file)), $"{key}: {file}");

        var tables = ContentBuilder.TableBuilder.ReadTables(Path.Combine(content, "tables"));
        var sounds = tables.Single(t => t.Name == nameof(AudioInfoDefine));
        // Columns are found by their header, so reordering them in the table does no harm.
        int name = Array.IndexOf(sounds.Columns, "name"), mode = Array.IndexOf(sounds.Columns, "mode"), audios = Array.IndexOf(sounds.Columns, "audios");
        var clips = new HashSet<string>();
        foreach (var row in sounds.Rows)
        {
            // A row with mode 0 needs a clip of its own name; any other mode lists its clips in
            // audios, so "a|b" asks for a and b but not for the row's name. The set merges clips
            // that rows share.
            if (row[mode] == "0") clips.Add(row[name]);
            else foreach (string a in row[audios].Split('|')) clips.Add(a);
        }
        string[] playedElsewhere =
        {
            "bgm_env_day", "bgm_env_night", "sfx_env_day", "vo_welcome_desc", "sfx_env_rain",
            "Sound_Ui_CommonClickButton", "Sound_Ui_CommonReward", "Sound_Ui_CommonSidePage", "Sound_Ui_CommonScroll",
            "amb_river", "amb_grove",
        };
        // These names have to be rows of the table, not merely clips. The list is kept by hand, so
        // a new name belongs here as well.
        Assert.All(playedElsewhere, n => Assert.Contains(n, sounds.Rows.Select(r => r[name])));
        Assert.All(clips, c => Assert.True(entries.ContainsKey(c), "no clip for " + c));

        // The emitters' clips outlast a ten-second capture.
        foreach (string amb in new[] { "amb_river", "amb_grove" })
            Assert.True(Engine.AudioClip.Decode(File.ReadAllBytes(Addr(entries[amb])), amb).length >= 30f);
    }

    [Fact]
    public void The_banks_hold_the_mute_events_and_a_play_and_stop_per_music_and_the_index_names_them_by_hash()
    {
        var index = XDocument.Load(Addr("SoundBankIndex.xml"));
        // The casts parse the attributes, and a name that occurs twice in the index would make
        // ToDictionary throw.
        var events = index.Descendants("Event").ToDictionary(e => (string)e.Attribute("Name")!, e => (uint)e.Attribute("Id")!);
        string[] init = { "Mute_Master_Audio_Bus", "UnMute_Master_Audio_Bus", "Mute_music", "UnMute_music", "Mute_sfx", "UnMute_sfx", "Mute_vo", "UnMute_vo" };
        foreach (string e in init.Concat(new[] { "Play_bgm_env_day", "Stop_bgm_env_day", "Play_bgm_env_night", "Stop_bgm_env_night", "Play_vo_welcome_desc" }))
        {
            Assert.True(events.TryGetValue(e, out uint id), e);
            // The id must equal the hash of the name, so an event can be addressed by a hash
            // computed from its name without a lookup.
            Assert.Equal(SoundNames.Hash(e), id);
        }
        var initBank = BankFile.Parse(File.ReadAllBytes(Addr("banks/Init.json")), "Init");
        // Both sides are sorted, so order is free, but the bank must hold exactly these eight
        // events. The languages on the next line are compared in order, English first.
        Assert.Equal(init.Order(), initBank.Events.Select(e => e.Name).Order());
        Assert.Equal(new[] { "English", "Chinese" }, initBank.Languages);
        var vo = BankFile.Parse(File.ReadAllBytes(Addr("banks/VO.json")), "VO");
        // Comparing the sorted list, not a set, demands exactly one voice file per language.
        Assert.Equal(new[] { "Chinese", "English" }, vo.Files.Select(f => f.Language!).Order());
        // A kept bank that is missing from the loaded list would be a name that protects nothing.
        Assert.All(SoundEngineScene.KeptBanks, b => Assert.Contains(b, SoundEngineScene.Banks));
    }
}
