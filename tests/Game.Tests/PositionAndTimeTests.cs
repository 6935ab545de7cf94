/*
 * Checks the pure conversions and small rules the client relies on: server units to positions,
 * grids and tiles, server time from a stamped answer, the rotation of lighting presets, and
 * parsing of a host:port option. The expected values are worked out by hand, so a changed constant
 * or rounding rule fails here. The time and lighting tests create a Fixture first; the others call
 * static methods only.
 */
using Engine;
using Hotfix;
using WireType;

namespace Game.Tests;

public class PositionAndTimeTests
{
    [Theory]
    [InlineData(1199, 1)]
    [InlineData(1200, 2)]
    [InlineData(-599, 0)]
    [InlineData(600, 1)]
    public void Server_units_to_shown_positions_truncate_toward_zero(int v, int expected)
    {
        // One shown position is 600 server units and the fraction is dropped: 1199 gives 1, and
        // -599 gives 0 where rounding down would give -1. The int and long overloads must agree.
        Assert.Equal(expected, PosHelper.ServerUnitToClientPos(v));
        Assert.Equal(expected, PosHelper.ServerUnitToClientPos((long)v));
    }

    [Fact]
    public void Unit_grid_and_tile_conversions()
    {
        // -150 / 100 is -1.5, cut toward zero to -1.
        Assert.Equal(-1, PosHelper.ServerUnitToClientUnit(-150));
        // Fog indices start at 1 and run along rows of 400 tiles, so 400 is the last tile of row 0
        // and 401 the first of row 1.
        Assert.Equal(new Vector2Int(0, 0), PosHelper.FogIndexToTile(1));
        Assert.Equal(new Vector2Int(399, 0), PosHelper.FogIndexToTile(400));
        Assert.Equal(new Vector2Int(0, 1), PosHelper.FogIndexToTile(401));
        Assert.Equal(new Vector3(9, 0, 9), PosHelper.TileToWorldPos(0, 0));
        // A tile maps to its centre, index * 18 + 9: 2 gives 45 and 3 gives 63.
        Assert.Equal(new Vector3(45, 0, 63), PosHelper.TileToWorldPos(2, 3));
        Assert.Equal(2, PosHelper.ServerUnitToClientGrid(6000));
        Assert.Equal(3600, PosHelper.ClientPosToServerUnit(6));
        var p = new PosInfo { x = 1799, y = 600 };
        // 1799 / 600 is just under 3 and comes out as 2 here too, although the result is a float
        // vector.
        Assert.Equal(new Vector2(2, 1), PosHelper.ServerPosToLocal(p));
        Assert.Equal(new Vector2Int(2, 1), PosHelper.ServerUnitToClientPos(p));
    }

    [Fact]
    public void The_unit_constants_agree_with_the_conversions()
    {
        Assert.Equal((6f, 30f, 100f, 600, 18), (PosHelper.Const6, PosHelper.Const30, PosHelper.Const100, PosHelper.ServerToClientShow, PosHelper.TIlE_BASE_SIZE));
        Assert.Equal(PosHelper.ServerToClientShow, (int)(PosHelper.Const6 * PosHelper.Const100));
        Assert.Equal(1, PosHelper.ServerUnitToClientPos(PosHelper.ServerToClientShow));
        Assert.Equal(1, PosHelper.ClientUnitToClientGrid(PosHelper.Const30));
        Assert.Equal(new Vector3(PosHelper.TIlE_BASE_SIZE + 9, 0, 9), PosHelper.TileToWorldPos(1, 0));
    }

    // The device clock at the answer is N; the request left at N - 2, so the one-way delay is 1 s and the server's
    // stamp s is 1 s old: the server is at s + 1 now. (Taking clientTime instead of now, s - N + 3, would count the
    // delay twice.)
    [Fact]
    public void Server_time_takes_half_the_round_trip_on_top_of_the_servers_stamp()
    {
        using var f = new Fixture();
        var t = ServerTimeModule.Instance;
        const long N = 1_700_000_000, s = 1_700_000_500;
        // The clock is replaced by a constant, so the results do not depend on when the test runs.
        t.clock = () => N;
        t.UpdateServerTime(s, N - 2);
        Assert.Equal(1, t.Ping);
        Assert.Equal(s - N + 1, t.Lose_Time);
        Assert.Equal(s + 1, t.GetServerTime());
        t.UpdateMaintentTime(s, N - 2);
        Assert.Equal(s - N + 1, t.LostMaintentTime);
        Assert.Equal(new DateTime(1970, 1, 1).AddSeconds(s + 1), t.GetMaintentTime());
        // A departure stamp 4 s ahead of the clock gives half of -4: the delay is not clamped at
        // zero.
        t.UpdateServerTime(s, N + 4);
        Assert.Equal(-2, t.Ping);
    }

    [Fact]
    public void Lighting_rotation_walks_the_presets_with_night_only_into_the_last()
    {
        using var f = new Fixture();
        var light = new RecordingLighting();
        var walk = new List<(int, bool)>();
        for (int i = 0; i < 4; i++)
        {
            int next = LightingPresets.Rotate(light);
            walk.Add((next, light.isNight));
            Assert.Equal(LightingPresets.presets[next].ambient, light.ambient);
        }
        // Four steps from preset 0 go round once and end at 0 again; the night flag is set on
        // entering preset 3 and cleared on leaving it.
        Assert.Equal(new[] { (1, false), (2, false), (3, true), (0, false) }, walk);
        // A stored index outside the presets, too high or negative, counts as 0, so the next one
        // is 1.
        PlayerPrefs.SetInt(LightingPresets.PrefKey, 9);
        Assert.Equal(1, LightingPresets.Rotate(light));
        PlayerPrefs.SetInt(LightingPresets.PrefKey, -3);
        Assert.Equal(1, LightingPresets.Rotate(light));
    }

    [Theory]
    [InlineData("127.0.0.1:7001", true, "127.0.0.1", 7001)]
    [InlineData("example.org:1", true, "example.org", 1)]
    [InlineData("host", false, "", 0)]
    [InlineData("host:", false, "", 0)]
    [InlineData("host:70000", false, "", 0)]
    [InlineData("host:-5", false, "", 0)]
    public void Connect_option_reads_host_and_port(string text, bool ok, string host, int port)
    {
        Assert.Equal(ok, GameConnection.TryParse(text, out var h, out var p));
        // Host and port are compared only on success; the values in the failing rows are
        // placeholders.
        if (ok) Assert.Equal((host, port), (h, p));
    }
}
