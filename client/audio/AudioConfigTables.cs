/*
 * Turns sound settings from table rows or an XML document into dictionaries keyed by name,
 * compared ordinally. BuildFromTables and LoadXml both store the 3D settings first, then groups
 * and sounds, and end with a pass that gives the ducked groups the reverse links. Neither empties
 * the dictionaries, so call Clear before loading the same names again, or the duplicate checks
 * throw. An exception part way through leaves the entries added so far in place.
 */
using System.Globalization;
using System.Xml;

namespace Veskar;

/// <summary>
/// The sound, group and 3D configurations, built from the three data tables or from "AudioConfig.xml".
/// A name given twice or a group position outside the list throws <see cref="AudioConfigException"/>.
/// </summary>
public sealed class AudioConfigTables
{
    public const string XmlFileName = "AudioConfig.xml";

    public readonly Dictionary<string, Audio3DConfig> All3DConfigs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AudioConfig> AllConfigs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AudioGroup> AllGroups = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AudioGroupConfig> AllGroupConfigs = new(StringComparer.Ordinal);

    public void Clear()
    {
        All3DConfigs.Clear();
        AllConfigs.Clear();
        AllGroups.Clear();
        AllGroupConfigs.Clear();
    }

    public void BuildFromTables(IReadOnlyList<AudioConfig3dDefine> rows3D, IReadOnlyList<AudioGroupInfoDefine> groups, IReadOnlyList<AudioInfoDefine> sounds)
    {
        foreach (var r in rows3D)
        {
            // The indexer lets a repeated 3D name replace the earlier row; only groups and sounds
            // go through the duplicate checks that throw.
            All3DConfigs[r.name] = new Audio3DConfig
            {
                DopplerLevel = r.dopplerLevel,
                MinDistance = r.minDistance,
                MaxDistance = r.maxDistance,
                SpatialBlend = r.spatialBlend,
                Spread = r.spread,
                CurveKey = r.curve ?? string.Empty,
            };
        }
        foreach (var g in groups)
        {
            AddGroup(new AudioGroupConfig
            {
                GroupId = g.name,
                BaseVolume = g.baseVolume,
                MaxPlayCount = g.maxCount,
                MaxCountAction = (EAudioMaxCountAction)g.maxCountAction,
                IsSfx = g.bgm == 0,
            });
        }
        foreach (var g in groups)
        {
            if (g.modifyGroup is not { Count: > 0 }) continue;
            var config = AllGroupConfigs[g.name];
            for (int i = 0; i < g.modifyGroup.Count; i++)
            {
                string target = GroupAt(groups, g.modifyGroup[i], "group " + g.name);
                // A missing volume counts as 1, which leaves the target unscaled: modifyGroup [2,
                // 3] with modifyVolume [0.5] gives the second row 0.5 and the third row 1.
                float factor = g.modifyVolume != null && i < g.modifyVolume.Count ? g.modifyVolume[i] : 1f;
                config.AffectedVolumeModifyGroups[target] = factor;
            }
        }
        foreach (var s in sounds)
        {
            // A null clip list becomes an empty list, while a null or empty interval list becomes
            // null, so test AudioNames by its count and Intervals for null. A group position
            // outside the rows throws here, before the sound is added.
            var c = new AudioConfig
            {
                AudioName = s.name,
                GroupId = GroupAt(groups, s.group, "sound " + s.name),
                MaxPlayCount = s.maxCount,
                MaxCountAction = (EAudioMaxCountAction)s.maxCountAction,
                PlayMode = (AudioConfig.EPlayMode)s.mode,
                AudioNames = s.audios != null ? new List<string>(s.audios) : new List<string>(),
                Intervals = s.interval is { Count: > 0 } ? s.interval.ToArray() : null,
                FadeInTime = s.fadeTime,
            };
            AddSound(c);
        }
        BuildInverseDucking();
    }

    /// <summary>
    /// Reads the XML form. Missing content is logged at fatal level and nothing is read; a DTD is refused.
    /// Channel keys met on the way are handed to <paramref name="channelKeys"/>.
    /// </summary>
    public void LoadXml(byte[]? bytes, ICollection<string>? channelKeys = null)
    {
        if (bytes is not { Length: > 0 })
        {
            AudioLog.Fatal("Can not load AudioConfig.xml in StreamingAssets !");
            return;
        }
        var doc = new XmlDocument { XmlResolver = null };
        // The reader throws an XmlException at a DOCTYPE or at malformed text, not an
        // AudioConfigException, and the null resolvers keep external references from being
        // fetched. Loading finishes before any dictionary is touched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using (var reader = XmlReader.Create(new MemoryStream(bytes), settings)) doc.Load(reader);
        var root = doc.DocumentElement;
        if (root is null || root.Name != "allconfigs") throw new AudioConfigException("AudioConfig.xml: the root element is not 'allconfigs'");
        XmlElement? groupsEl = null, config3dEl = null;
        // Finds both sections before reading either, so their order in the document does not
        // matter. If a section appears twice the last one wins, and other elements are skipped.
        foreach (XmlNode n in root.ChildNodes)
        {
            if (n is not XmlElement e) continue;
            if (e.Name == "groups") groupsEl = e;
            else if (e.Name == "config3d") config3dEl = e;
        }
        if (config3dEl != null)
        {
            foreach (var e in Children(config3dEl, "config"))
            {
                // The five numbers are mandatory here and a missing one throws, unlike the
                // optional attributes of groups and sounds; a missing curve gives an empty key.
                All3DConfigs[Required(e, "name")] = new Audio3DConfig
                {
                    DopplerLevel = Number(e, "dopplerLevel"),
                    MinDistance = Number(e, "minDistance"),
                    MaxDistance = Number(e, "maxDistance"),
                    SpatialBlend = Number(e, "spatialBlend"),
                    Spread = Number(e, "spread"),
                    CurveKey = e.GetAttribute("curve"),
                };
            }
        }
        if (groupsEl != null)
        {
            foreach (var g in Children(groupsEl, "group"))
            {
                var config = new AudioGroupConfig { GroupId = Required(g, "name") };
                if (g.HasAttribute("baseVolume")) config.BaseVolume = Number(g, "baseVolume");
                if (g.HasAttribute("maxCount")) config.MaxPlayCount = Int(g, "maxCount");
                config.MaxCountAction = g.GetAttribute("maxCountAction") == "stop" ? EAudioMaxCountAction.StopPrevious : EAudioMaxCountAction.DontPlay;
                if (g.HasAttribute("bgm")) config.IsSfx = g.GetAttribute("bgm") != "true";
                // Read after bgm, so sfx has the last word: bgm="true" with sfx="true" ends as a
                // sound-effect group. With neither attribute the default of true stays.
                if (g.HasAttribute("sfx")) config.IsSfx = g.GetAttribute("sfx") != "false";
                AddGroup(config);
                // The target may be a group that appears further down, since names are only
                // matched up once the whole section is read.
                foreach (var m in Children(g, "modify"))
                    config.AffectedVolumeModifyGroups[Required(m, "group")] = Number(m, "volume");
                foreach (var a in Children(g, "audio")) AddSound(ReadSound(a, config.GroupId, channelKeys));
            }
        }
        BuildInverseDucking();
    }

    /// <summary>
    /// Builds one sound from its element. Only the name is required; an absent attribute leaves the
    /// default of AudioConfig, such as -1 for MaxPlayCount, while a number that is present but
    /// cannot be parsed throws.
    /// </summary>
    private static AudioConfig ReadSound(XmlElement a, string groupId, ICollection<string>? channelKeys)
    {
        string name = Required(a, "name");
        var c = new AudioConfig { AudioName = name, GroupId = groupId };
        c.PlayMode = a.GetAttribute("mode") switch
        {
            "list" => AudioConfig.EPlayMode.List,
            "random" => AudioConfig.EPlayMode.Random,
            _ => AudioConfig.EPlayMode.Normal,
        };
        if (a.HasAttribute("audios")) c.AudioNames = Names(a.GetAttribute("audios"));
        if (a.HasAttribute("maxCount")) c.MaxPlayCount = Int(a, "maxCount");
        if (a.GetAttribute("maxCountAction") == "stop") c.MaxCountAction = EAudioMaxCountAction.StopPrevious;
        if (a.HasAttribute("interval"))
        {
            // Empty pieces are dropped before parsing: "1, 2," gives [1, 2], and an attribute with
            // nothing but commas or blanks gives null, the same as no attribute.
            var parts = a.GetAttribute("interval").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            c.Intervals = parts.Length == 0 ? null : parts.Select(p => ParseFloat(p, name, "interval")).ToArray();
        }
        if (a.HasAttribute("fadeInTime")) c.FadeInTime = Number(a, "fadeInTime");
        if (a.HasAttribute("config3d")) c.Config3DKey = a.GetAttribute("config3d");
        if (a.HasAttribute("channelKey")) c.ChannelKey = a.GetAttribute("channelKey");
        // Adds one list per channel element in document order, so an element's position is its
        // channel number. SameSlot pairs clips by their place in these lists, so keep matching
        // clips at the same place in each channel.
        foreach (var ch in Children(a, "channel")) c.ChannelAudioNames.Add(Names(ch.GetAttribute("audios")));
        // Missing clips are only logged; the sound is still returned and registered. A sound with
        // a channel key is checked for channel lists instead of its own clip list.
        if (c.ChannelKey.Length == 0)
        {
            if (c.PlayMode == AudioConfig.EPlayMode.List && c.AudioNames.Count == 0) AudioLog.Error("Audio: " + name + " has no list");
            if (c.PlayMode == AudioConfig.EPlayMode.Random && c.AudioNames.Count == 0) AudioLog.Error("Audio: " + name + " has no random list");
        }
        else
        {
            channelKeys?.Add(c.ChannelKey);
            if (c.ChannelAudioNames.Count == 0) AudioLog.Error("Audio: " + name + " has no channel audios");
        }
        return c;
    }

    private void AddGroup(AudioGroupConfig config)
    {
        // TryAdd comes first so that a repeated name throws before the running state of the
        // existing group is replaced.
        if (!AllGroupConfigs.TryAdd(config.GroupId, config))
            throw new AudioConfigException("audio: group '" + config.GroupId + "' is defined twice");
        AllGroups[config.GroupId] = new AudioGroup { GroupId = config.GroupId };
    }

    private void AddSound(AudioConfig config)
    {
        // One dictionary holds the sounds of all groups, so a name must be unique across groups,
        // not just within its own.
        if (!AllConfigs.TryAdd(config.AudioName, config))
            throw new AudioConfigException("audio: sound '" + config.AudioName + "' is defined twice");
    }

    private static string GroupAt(IReadOnlyList<AudioGroupInfoDefine> groups, int position, string who)
    {
        // Positions count from 1: with three rows, 1 gives the first row and 3 the last, while 0
        // and 4 throw. The who text only serves the message.
        if (position < 1 || position > groups.Count)
            throw new AudioConfigException($"audio: {who} names group position {position}, outside 1 to {groups.Count}");
        return groups[position - 1].name;
    }

    /// <summary>
    /// Copies each ducking link to its target: if group A scales B by 0.5, B's VolumeModifyGroups
    /// gets A with 0.5. It has to run after the last group is added, because a target not found in
    /// AllGroupConfigs is passed over without an error.
    /// </summary>
    private void BuildInverseDucking()
    {
        foreach (var (id, g) in AllGroupConfigs)
        {
            foreach (var (target, factor) in g.AffectedVolumeModifyGroups)
                if (AllGroupConfigs.TryGetValue(target, out var t)) t.VolumeModifyGroups[id] = factor;
        }
    }

    private static IEnumerable<XmlElement> Children(XmlElement parent, string name)
    {
        foreach (XmlNode n in parent.ChildNodes)
            if (n is XmlElement e && e.Name == name) yield return e;
    }

    /// <summary>
    /// Dropping empty entries moves later names forward: "a,,b" puts b at index 1, not 2.
    /// </summary>
    private static List<string> Names(string text) =>
        text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();

    private static string Required(XmlElement e, string attribute)
    {
        // Tests presence, not content, so an attribute with an empty value passes and returns an
        // empty string.
        if (!e.HasAttribute(attribute)) throw new AudioConfigException($"AudioConfig.xml: <{e.Name}> lacks '{attribute}'");
        return e.GetAttribute(attribute);
    }

    private static float Number(XmlElement e, string attribute) => ParseFloat(Required(e, attribute), e.GetAttribute("name"), attribute);

    private static int Int(XmlElement e, string attribute)
    {
        string v = Required(e, attribute);
        // Accepts a sign and surrounding blanks but no decimal point, so "-1" parses and "1.0"
        // throws.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new AudioConfigException($"AudioConfig.xml: '{e.GetAttribute("name")}' {attribute} is not a whole number: '{v}'");
        return n;
    }

    private static float ParseFloat(string v, string who, string attribute)
    {
        // The invariant culture fixes the point as decimal separator on every machine, and the
        // Float style allows no thousands separators, so "0.5" parses while "0,5" throws instead
        // of being misread.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            throw new AudioConfigException($"AudioConfig.xml: '{who}' {attribute} is not a number: '{v}'");
        return f;
    }
}
