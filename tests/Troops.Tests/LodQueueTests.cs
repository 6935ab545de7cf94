/*
 * Checks that squads crossing a zoom threshold wait in a queue and are rebuilt one per frame. The
 * constructor creates the queue first and then zooms out to 5000, so new squads start at the far
 * level and a zoom in makes them cross. Each test compares m_loadFrame stamps from before and
 * after a Step to see which squads were rebuilt.
 */
using Client;
using Engine;

namespace Troops.Tests;

public class LodQueueTests : IDisposable
{
    private readonly TroopWorld m_world = new();
    private readonly TroopsLodUpdateMgr m_queue;

    public LodQueueTests()
    {
        m_queue = new GameObject("queue").AddComponent<TroopsLodUpdateMgr>();
        m_world.Zoom(5000f);
        m_world.Step();
    }

    public void Dispose() => m_world.Dispose();

    private const string Text = "0[L3]1[L2]1[L0]500[L0]500[L3]3[L2]3[L0]500[L0]500";

    /// <summary>
    /// A rebuild gives the rows a new m_loadFrame, so a changed stamp on the first row marks the
    /// squad as rebuilt.
    /// </summary>
    private static int[] Stamps(IEnumerable<Client.Troops> squads) => squads.Select(s => s.Rows.First().m_loadFrame).ToArray();

    [Fact]
    public void Ten_squads_crossing_at_once_are_rebuilt_one_a_frame_in_queue_order()
    {
        Client.Troops[] squads = Enumerable.Range(0, 10).Select(i => m_world.Squad(Tables.T(Text), new Vector2(i * 10, 0))).ToArray();
        int[] before = Stamps(squads);
        m_world.Zoom(50f); // crosses 1000 and 100
        Assert.Equal(squads, m_queue.m_to_be_update_formation);
        for (int frame = 1; frame <= 10; frame++)
        {
            m_world.Step();
            int[] now = Stamps(squads);
            // After frame 3 exactly three stamps differ, and the next check names squad 2 as one
            // of them; over ten frames this fixes the order.
            Assert.Equal(frame, now.Zip(before).Count(p => p.First != p.Second));
            Assert.True(now[frame - 1] > before[frame - 1]);
        }
        m_world.Settle();
        // One build each at level 0: a display row of 4 becomes sub-rows of 4, 5 and 4.
        Assert.All(squads, s => Assert.All(s.Rows, r => Assert.Equal(13, r.m_dummy_array.Count)));
    }

    [Fact]
    public void A_squad_queued_twice_is_rebuilt_once_and_a_destroyed_one_not_at_all()
    {
        Client.Troops a = m_world.Squad(Tables.T(Text));
        Client.Troops b = m_world.Squad(Tables.T(Text), new Vector2(20, 0));
        // 500 crosses the 1000 threshold and 50 then crosses 100, with no frame between, so each
        // squad is reported twice but listed once.
        m_world.Zoom(500f);
        m_world.Zoom(50f);
        Assert.Equal(new[] { a, b }, m_queue.m_to_be_update_formation);
        Engine.Object.DestroyImmediate(a.gameObject!);
        int stamp = b.Rows.First().m_loadFrame;
        m_world.Step();
        Assert.Equal(stamp, b.Rows.First().m_loadFrame); // a's turn: dropped, nothing rebuilt
        m_world.Step();
        Assert.True(b.Rows.First().m_loadFrame > stamp);
        Assert.Empty(m_queue.m_to_be_update_formation);
        Assert.Empty(m_world.Errors);
    }

    [Fact]
    public void A_rebuilt_squad_queues_again_at_the_next_crossing()
    {
        Client.Troops a = m_world.Squad(Tables.T(Text));
        m_world.Zoom(50f);
        m_world.Step();
        Assert.Empty(m_queue.m_to_be_update_formation);
        int stamp = a.Rows.First().m_loadFrame;
        // The rebuild took the squad off the queue, so crossing back out has to enter it again.
        m_world.Zoom(5000f);
        Assert.Equal(new[] { a }, m_queue.m_to_be_update_formation);
        m_world.Step();
        Assert.True(a.Rows.First().m_loadFrame > stamp);
    }

    [Fact]
    public void Two_rebuilds_in_one_frame_keep_only_the_last_ones_units()
    {
        Client.Troops squad = m_world.Squad(Tables.T(Text));
        int units = squad.Rows.Sum(r => r.m_dummy_array.Count);
        squad.UpdateLodNow();
        squad.UpdateLodNow();
        m_world.Settle();
        Assert.Equal(units, squad.Rows.Sum(r => r.m_dummy_array.Count));
        // Child objects are counted as well, because units left from the first rebuild could be
        // missing from the arrays yet still hang under the rows.
        Assert.Equal(units, squad.Rows.Sum(r => r.transform.childCount));
    }
}
