/*
 * Builds the audio configuration once from table rows and once from XML, and requires both routes
 * into AudioConfigTables to give the same records. Groups, Sounds and Rows3D return fresh lists on
 * each call, so a test can spoil its copy without touching another's. Describe turns the finished
 * tables into text for the comparison. The remaining tests cover bad rows, replaced 3D rows, a
 * refused DTD and channel lists.
 */
using Veskar;

namespace Audio.Tests;

public sealed class AudioConfigTests
{
    /// <summary>
    /// The entries of modifyGroup are positions in this list counted from 1, and modifyVolume runs
    /// parallel to it. Voice therefore lowers music (1) to 0.5 and ui (2) to 0.7, so the order of
    /// these rows matters.
    /// </summary>
    private static List<AudioGroupInfoDefine> Groups() => new()
    {
        new() { ID = 1, name = "music", baseVolume = 0.8f, maxCount = 1, maxCountAction = 1, bgm = 1 },
        new() { ID = 2, name = "ui", baseVolume = 1f, maxCount = 4, maxCountAction = 0 },
        new() { ID = 3, name = "voice", baseVolume = 1f, maxCount = 1, maxCountAction = 1, modifyGroup = new() { 1, 2 }, modifyVolume = new() { 0.5f, 0.7f } },
    };

    /// <summary>
    /// The group column is also a position counted from 1, so 2 is ui and 3 is voice. The rows
    /// differ in mode and in having two, one, zero or no interval values, so that each form is
    /// compared with its XML counterpart.
    /// </summary>
    private static List<AudioInfoDefine> Sounds() => new()
    {
        new() { ID = 1, name = "click", group = 2, mode = 0, maxCount = 2, maxCountAction = 1, fadeTime = 0 },
        new() { ID = 2, name = "birds", group = 2, mode = 2, maxCount = -1, interval = new() { 1f, 3f }, fadeTime = 0.5f, audios = new() { "b1", "b2" } },
        new() { ID = 3, name = "steps", group = 2, mode = 1, maxCount = -1, interval = new() { 2f }, audios = new() { "s1", "s2" } },
        new() { ID = 4, name = "hello", group = 3, mode = 0, maxCount = -1, interval = new() },
    };

    private static List<AudioConfig3dDefine> Rows3D() => new()
    {
        new() { ID = 1, name = "default", dopplerLevel = 0, minDistance = 1, maxDistance = 90, spatialBlend = 1, spread = 0 },
        new() { ID = 2, name = "ambient", dopplerLevel = 0.5f, minDistance = 5, maxDistance = 60, spatialBlend = 0.8f, spread = 90, curve = "soft" },
    };

    /// <summary>
    /// Must stay in step with the three row lists above. Attributes left out here have to yield
    /// what the rows spell out: birds has no maxCount where its row says -1, and ui has no
    /// maxCountAction where its row says 0. The space in "b1, b2" also checks that names are
    /// trimmed.
    /// </summary>
    private const string SameAsXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <allconfigs>
          <config3d>
            <config name="default" dopplerLevel="0" minDistance="1" maxDistance="90" spatialBlend="1" spread="0"/>
            <config name="ambient" dopplerLevel="0.5" minDistance="5" maxDistance="60" spatialBlend="0.8" spread="90" curve="soft"/>
          </config3d>
          <groups>
            <group name="music" baseVolume="0.8" maxCount="1" maxCountAction="stop" bgm="true"/>
            <group name="ui" baseVolume="1" maxCount="4">
              <audio name="click" maxCount="2" maxCountAction="stop"/>
              <audio name="birds" mode="random" audios="b1, b2" interval="1,3" fadeInTime="0.5"/>
              <audio name="steps" mode="list" audios="s1,s2" interval="2"/>
            </group>
            <group name="voice" baseVolume="1" maxCount="1" maxCountAction="stop">
              <modify group="music" volume="0.5"/>
              <modify group="ui" volume="0.7"/>
              <audio name="hello"/>
            </group>
          </groups>
        </allconfigs>
        """;

    /// <summary>
    /// Keyed collections are sorted because dictionary order is no part of the result, while clip
    /// names and intervals keep their order because it is. A null interval list prints as "none",
    /// so it can't pass for an empty one.
    /// </summary>
    private static string Describe(AudioConfigTables t) => string.Join("\n",
        t.All3DConfigs.OrderBy(p => p.Key).Select(p => $"3d {p.Key} {p.Value.DopplerLevel} {p.Value.MinDistance} {p.Value.MaxDistance} {p.Value.SpatialBlend} {p.Value.Spread} {p.Value.CurveKey}")
        .Concat(t.AllGroupConfigs.OrderBy(p => p.Key).Select(p => $"group {p.Key} {p.Value.BaseVolume} {p.Value.MaxPlayCount} {p.Value.MaxCountAction} {p.Value.IsSfx} "
            + $"affects[{string.Join(",", p.Value.AffectedVolumeModifyGroups.OrderBy(x => x.Key))}] by[{string.Join(",", p.Value.VolumeModifyGroups.OrderBy(x => x.Key))}]"))
        .Concat(t.AllConfigs.OrderBy(p => p.Key).Select(p => $"sound {p.Key} {p.Value.GroupId} {p.Value.MaxPlayCount} {p.Value.MaxCountAction} {p.Value.PlayMode} "
            + $"[{string.Join(",", p.Value.AudioNames)}] [{(p.Value.Intervals == null ? "none" : string.Join(",", p.Value.Intervals))}] {p.Value.FadeInTime} {p.Value.Config3DKey} '{p.Value.ChannelKey}'"))
        .Concat(t.AllGroups.Keys.Order().Select(k => "state " + k)));

    [Fact]
    public void The_table_and_xml_forms_build_equal_records()
    {
        var fromTables = new AudioConfigTables();
        fromTables.BuildFromTables(Rows3D(), Groups(), Sounds());
        var fromXml = new AudioConfigTables();
        fromXml.LoadXml(System.Text.Encoding.UTF8.GetBytes(SameAsXml));
        Assert.Equal(Describe(fromTables), Describe(fromXml));
        // The ducking both ways, an empty interval list as none, one value as a fixed pause.
        Assert.Equal(0.5f, fromTables.AllGroupConfigs["music"].VolumeModifyGroups["voice"]);
        // The comparison above would also pass if both routes made the same mistake, so some
        // values are checked on their own.
        Assert.Null(fromTables.AllConfigs["hello"].Intervals);
        Assert.Equal(new[] { 2f }, fromTables.AllConfigs["steps"].Intervals);
        Assert.False(fromTables.AllGroupConfigs["music"].IsSfx);
    }

    /// <summary>
    /// Each case pairs a fragment of the expected message with a change that spoils valid lists.
    /// With three groups, 0 and 4 are the nearest positions outside the range.
    /// </summary>
    public static TheoryData<string, Action<List<AudioGroupInfoDefine>, List<AudioInfoDefine>>> BadTables => new()
    {
        { "group 'ui' is defined twice", (g, s) => g.Add(new() { ID = 9, name = "ui", maxCount = -1 }) },
        { "sound 'click' is defined twice", (g, s) => s.Add(new() { ID = 9, name = "click", group = 2, maxCount = -1 }) },
        { "position 0, outside 1 to 3", (g, s) => s[0].group = 0 },
        { "position 4, outside 1 to 3", (g, s) => s[0].group = 4 },
        { "group voice names group position 0", (g, s) => g[2].modifyGroup = new() { 0 } },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void Duplicate_names_and_positions_outside_the_group_list_end_the_loading(string message, Action<List<AudioGroupInfoDefine>, List<AudioInfoDefine>> spoil)
    {
        var g = Groups();
        var s = Sounds();
        spoil(g, s);
        // The exception has to come out of the build call itself; a duplicate is not dropped and a
        // bad position is not clamped.
        var e = Assert.Throws<AudioConfigException>(() => new AudioConfigTables().BuildFromTables(Rows3D(), g, s));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_later_3d_row_of_the_same_name_replaces_the_earlier()
    {
        var rows = Rows3D();
        // The new values all differ from the first row's 1, 90 and 1, so a merge of the two rows
        // would show as well.
        rows.Add(new() { ID = 3, name = "default", minDistance = 7, maxDistance = 70, spatialBlend = 0.5f });
        var t = new AudioConfigTables();
        t.BuildFromTables(rows, Groups(), Sounds());
        Assert.Equal((7f, 70f, 0.5f), (t.All3DConfigs["default"].MinDistance, t.All3DConfigs["default"].MaxDistance, t.All3DConfigs["default"].SpatialBlend));
    }

    [Fact]
    public void An_xml_with_a_dtd_is_refused_and_channel_lists_are_read()
    {
        const string withDtd = """<?xml version="1.0"?><!DOCTYPE allconfigs [<!ENTITY x "y">]><allconfigs><groups/></allconfigs>""";
        // LoadXml lets the XmlException out to its caller. AudioService.LoadAudioConfig, by
        // contrast, logs a document with a DTD and carries on with no groups.
        Assert.Throws<System.Xml.XmlException>(() => new AudioConfigTables().LoadXml(System.Text.Encoding.UTF8.GetBytes(withDtd)));

        var keys = new List<string>();
        var t = new AudioConfigTables();
        // The optional second argument collects the channel keys met while reading. Channel
        // elements keep their document order, so an element's index is the number later given to
        // SetChannel: 0 is a1 and a2, 1 is b1 and b2.
        t.LoadXml("""<allconfigs><groups><group name="m"><audio name="bgm" channelKey="bgm"><channel audios="a1, a2"/><channel audios="b1,b2"/></audio></group></groups></allconfigs>"""u8.ToArray(), keys);
        Assert.Equal(new[] { "bgm" }, keys);
        Assert.Equal(new[] { new[] { "a1", "a2" }, new[] { "b1", "b2" } }, t.AllConfigs["bgm"].ChannelAudioNames.Select(l => l.ToArray()));
    }
}
