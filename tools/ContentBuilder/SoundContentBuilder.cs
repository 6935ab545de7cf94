/*
 * Builds audio files and bank descriptions from two CSV tables. Build first synthesises each row
 * of clips.csv through ClipSynth and stores it as a WAV, then WriteBanks groups the rows of
 * banks.csv by bank and by event. AddEvent fills two parallel outputs for each event: objects for
 * the bank's JSON and elements for the XML index shared by the banks. Both use ids hashed from
 * event names, so they must be derived the same way in each. Rows refer to clips by name only, and
 * no check ties the two tables together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;
using SoundEngine;

namespace ContentBuilder;

/// <summary>
/// Builds the sound content from content/audio: the synthesised clips (clips.csv), and the sound engine's banks with
/// their index (banks.csv). See content/audio/README.md.
/// </summary>
public static class SoundContentBuilder
{
    public const int Rate = 22050;

    public static void Build(string contentDir, string outDir)
    {
        string dir = Path.Combine(contentDir, "audio");
        // A content tree without audio is skipped, but once the folder exists clips.csv must be
        // there; only banks.csv is optional.
        if (!Directory.Exists(dir)) return;
        string folder = Path.Combine(outDir, "Addressables");
        Directory.CreateDirectory(Path.Combine(folder, "audio"));
        foreach (var (name, seconds, recipe, args) in ReadClips(Path.Combine(dir, "clips.csv")))
        {
            float[] samples = ClipSynth.Make(recipe, args, seconds, Rate, StableSeed(name));
            StreamingAssetsBuilder.WriteIfChanged(Path.Combine(folder, "audio", name + ".wav"), Wav(samples, Rate));
        }
        WriteBanks(Path.Combine(dir, "banks.csv"), folder);
    }

    /// <summary>
    /// The seed depends on the name alone, so moving rows keeps each clip's noise and renaming a
    /// clip changes it. string.GetHashCode would not do, as it varies between runs. The mask drops
    /// the sign bit: 0xFFFFFFFF becomes 0x7FFFFFFF.
    /// </summary>
    private static int StableSeed(string name) => (int)(SoundNames.Hash(name) & 0x7fffffff);

    public static List<(string name, float seconds, string recipe, string args)> ReadClips(string path)
    {
        var clips = new List<(string, float, string, string)>();
        string[] lines = File.ReadAllLines(path, Encoding.UTF8);
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            // The limit of 4 leaves commas inside args intact; the first line is the heading and
            // is skipped.
            string[] c = lines[i].Split(',', 4);
            if (c.Length != 4 || !float.TryParse(c[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0)
                throw new InvalidDataException($"{path}: line {i + 1} is not 'name,seconds,recipe,args'");
            clips.Add((c[0], s, c[2], c[3]));
        }
        return clips;
    }

    private sealed record Row(string Bank, string Event, string Action, string Bus, bool Loop, string Clip, string Language);

    private static void WriteBanks(string path, string folder)
    {
        if (!File.Exists(path)) return;
        List<Row> rows = ReadRows(path);
        // Languages come in order of first appearance, so the first one named in the table becomes
        // the default.
        var languages = rows.Select(r => r.Language).Where(l => l.Length > 0).Distinct().ToList();
        var index = new XElement("SoundBanks");
        // Null properties are left out of the JSON, which is how the fields meant for Init alone
        // vanish from other banks.
        var opts = new JsonSerializerOptions { WriteIndented = true, DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull };
        // Grouping keeps first-appearance order and gathers rows that are not adjacent.
        foreach (var bank in rows.GroupBy(r => r.Bank))
        {
            var files = new List<object>();
            var events = new List<object>();
            var fileEls = new XElement("IncludedMemoryFiles");
            var eventEls = new XElement("IncludedEvents");
            foreach (var evt in bank.GroupBy(r => r.Event)) AddEvent(evt.ToList(), files, events, fileEls, eventEls);
            bool init = bank.Key == "Init";
            var json = new
            {
                name = bank.Key,
                languages = init ? languages : null,
                defaultLanguage = init && languages.Count > 0 ? languages[0] : null,
                parameters = init ? new Dictionary<string, string> { ["music_bus_volume_param"] = "music", ["sfx_bus_volume_param"] = "sfx", ["vo_bus_volume_param"] = "voice" } : null,
                files,
                events,
            };
            Directory.CreateDirectory(Path.Combine(folder, "banks"));
            StreamingAssetsBuilder.WriteIfChanged(Path.Combine(folder, "banks", bank.Key + ".json"), JsonSerializer.SerializeToUtf8Bytes(json, opts));
            index.Add(new XElement("SoundBank", new XElement("ShortName", bank.Key), fileEls, eventEls));
        }
        var doc = new XDocument(new XDeclaration("1.0", "utf-8", null), new XElement("SoundBanksInfo", index));
        using var ms = new MemoryStream();
        doc.Save(ms);
        StreamingAssetsBuilder.WriteIfChanged(Path.Combine(folder, "SoundBankIndex.xml"), ms.ToArray());
    }

    private static List<Row> ReadRows(string path)
    {
        var rows = new List<Row>();
        string[] lines = File.ReadAllLines(path, Encoding.UTF8);
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            string[] c = lines[i].Split(',');
            // Fields cannot contain commas, as there is no quoting; the language may be empty but
            // its comma must stay.
            if (c.Length != 7 || c[4] is not ("0" or "1")) throw new InvalidDataException($"{path}: line {i + 1} is not 'bank,event,action,bus,loop,clip,language'");
            rows.Add(new Row(c[0], c[1], c[2], c[3], c[4] == "1", c[5], c[6]));
        }
        return rows;
    }

    /// <summary>One event of a bank (its rows: one a language), with the files a "play" event plays.</summary>
    private static void AddEvent(List<Row> evt, List<object> files, List<object> events, XElement fileEls, XElement eventEls)
    {
        // Action, bus and loop are taken from the first row, so later language rows add only their
        // clip and language.
        var first = evt[0];
        uint id = SoundNames.Hash(first.Event);
        uint file = 0;
        if (first.Action == "play")
        {
            // The suffix gives the file an id separate from the event's own; events that do not
            // play keep file 0.
            file = SoundNames.Hash(first.Event + "/file");
            bool listed = false;
            foreach (var r in evt)
            {
                files.Add(new { id = file, key = r.Clip, language = r.Language.Length > 0 ? r.Language : null });
                // The index binds a file id to its bank once; the other languages' copies share the id.
                if (listed) continue;
                listed = true;
                // The path is that of the first row's clip; a row without a language is indexed as
                // "SFX".
                fileEls.Add(new XElement("File", new XAttribute("Id", file), new XAttribute("Language", r.Language.Length > 0 ? r.Language : "SFX"), new XElement("Path", "audio/" + r.Clip + ".wav")));
            }
        }
        events.Add(new
        {
            id,
            name = first.Event,
            action = first.Action,
            file,
            bus = first.Bus,
            loop = first.Loop,
            target = first.Action == "stop" ? first.Clip : null,
        });
        eventEls.Add(new XElement("Event", new XAttribute("Id", id), new XAttribute("Name", first.Event)));
    }

    /// <summary>
    /// Writes a 44-byte header and 16-bit mono samples; BinaryWriter is little-endian, as WAV
    /// requires.
    /// </summary>
    public static byte[] Wav(float[] mono, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Counts everything after the first 8 bytes: one second at 22050 has 44100 data bytes, so
        // 44136.
        w.Write(36 + mono.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format 1 is plain PCM, followed by one channel.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        // Bytes per second, then bytes per sample frame and bits per sample; these must change
        // together with the sample format.
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(mono.Length * 2);
        // Clamping stops loud mixes from wrapping round: 1.2 is stored as 32767 and -1 as -32767.
        foreach (float f in mono) w.Write((short)Math.Round(Math.Clamp(f, -1f, 1f) * 32767f));
        w.Flush();
        return ms.ToArray();
    }
}
