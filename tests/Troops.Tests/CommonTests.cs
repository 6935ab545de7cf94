/*
 * Checks the heading and tick helpers of Common; the tick is static state, so its test sets it
 * first.
 */
using Client;
using Engine;

namespace Troops.Tests;

public class CommonTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    [InlineData(0f, 0f, 0f)]
    public void The_angle_from_forward_is_the_clockwise_heading(float x, float z, float heading)
    {
        Assert.Equal(heading, Common.GetAngle360(Vector3.forward, new Vector3(x, 0f, z)), 3);
    }

    [Fact]
    public void The_tick_counts_down_by_the_unscaled_frame_time_and_wraps_by_a_second()
    {
        Common.SyncTickS(100f);
        Assert.Equal(0.1f, Common.s_ticktick, 5);
        Time.timeScale = 0.5f;
        for (int i = 0; i < 9; i++) { m_world.Step(); Common.Update(); }
        // 100 ms is 0.1 s; nine frames take off 0.15 s, and the result below zero gains a second:
        // 0.95. Half time scale changes nothing.
        Assert.Equal(0.1f - 9f / 60f + 1f, Common.s_ticktick, 3);
        Time.timeScale = 1f;
    }
}
