using Client;
using Engine;
using S = Client.Troops.ENMU_SQUARE_STAT;

namespace Troops.Tests;

/// <summary>
/// A squad's units run their frame in the squad's pass, which calls an animator or a unit view only when it has
/// something to do: every frame must come out as the engine's own pass made it, whatever the units were told.
/// </summary>
public class SquadFramePassTests
{
    private const string TwoRows = "0[L3]1[L2]1[L0]500[L0]500[L3]3[L2]3[L0]500[L0]500";

    private static IEnumerable<Cell> Units(Client.Troops squad) =>
        squad.Rows.SelectMany(r => r.m_dummy_array).Select(d => d.m_unit).OfType<Cell>();

    private static string Snapshot(Client.Troops squad)
    {
        var text = new System.Text.StringBuilder();
        foreach (Cell c in Units(squad))
        {
            AnimationBase a = c.m_sprite!;
            Transform t = c.transform!;
            text.Append($"{a.m_cur_state}/{a.m_cur_frame}/{a.m_cur_direction}/{a.m_fTime:R}/{a.m_elapse_frame}/{a.Alpha:R}/")
                .Append($"{a.m_sprite_render!.sprite?.GetHashCode()}/{a.m_sprite_render.flipX}/{c.m_move_state}/{c.m_isRotating}/")
                .Append($"{t.position}/{t.rotation} ");
        }
        return text.ToString();
    }

    // The same squad through the same orders, once with its units in its pass and once with the pass switched off
    // (the engine runs every unit): each frame's figures, clocks, headings, places and rotations.
    private static List<string> Run(bool pass, Action<string>? onSquad = null)
    {
        using var world = new TroopWorld(seed: 3);
        world.Zoom(5000f);
        Client.Troops? squad = null;
        world.Assets.Instantiate("squad", go =>
        {
            squad = LevelDetailHost.Find<Client.Troops>(go);
            SquadFramePass.Of(go).enabled = pass;
        });
        world.Step();
        Client.Troops.InitPositionS(squad!, Vector2.zero, new Vector2(0, 1));
        Client.Troops.InitFormationS(squad!, Tables.T(TwoRows), Color.white);
        world.Settle();
        var frames = new List<string>();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                world.Step();
                frames.Add(Snapshot(squad!));
            }
        }
        Frames(5);
        SquadFramePass driver = squad!.gameObject!.GetComponent<SquadFramePass>()!;
        int calls = driver.m_viewCalls;
        Frames(5);
        onSquad?.Invoke($"{driver.unitCount} in the pass of {Units(squad).Count()}, driven {Units(squad).Count(u => u.m_sprite!.updateDriven && u.host!.updateDriven)}, {driver.m_viewCalls - calls} view calls");
        Client.Troops.SetStateS(squad, S.MOVE, Vector2.zero, new Vector2(0, 40), 1f);
        Frames(40);
        // A turn: the units chase and turn to the new heading.
        Vector3 p = squad.transform!.position;
        Client.Troops.SetStateS(squad, S.MOVE, new Vector2(p.x, p.z), new Vector2(30, 0), 1f);
        Frames(40);
        Client.Troops.SetStateS(squad, S.FIGHT, Vector2.zero, new Vector2(0, 5), 1f);
        Client.Troops.SetStateS(squad, S.FIGHT, Vector2.zero, new Vector2(0, 5), 1f);
        Frames(30);
        Client.Troops.SetStateS(squad, S.IDLE, Vector2.zero, new Vector2(0, 5), 1f);
        Frames(60);
        // Told directly while every view is idle: a one-shot animation, a fade, new upright angles; then the squad
        // turned by hand.
        calls = driver.m_viewCalls;
        Frames(5);
        // Only the views with something to do are called: here those still chasing their places.
        int chasing = Units(squad).Count(u => u.m_move_state == CellBase.MOVE_STATE.CHASE);
        onSquad?.Invoke($"{driver.m_viewCalls - calls} view calls at rest, {chasing} chasing");
        Cell[] units = Units(squad).ToArray();
        units[0].PlaySpriteAniOnce(AnimationBase.ENMU_SPRITE_STATE.FIGHT);
        units[1].FadeOut();
        units[2].m_euler = new Vector3(30f, 0f, 0f);
        Frames(30);
        squad.transform!.rotation = Quaternion.Euler(0f, 20f, 0f);
        Frames(10);
        Assert.Empty(world.Errors);
        return frames;
    }

    [Fact]
    public void A_squad_in_its_pass_shows_every_frame_as_the_engine_pass_did()
    {
        var joined = new List<string>();
        var alone = new List<string>();
        List<string> inPass = Run(pass: true, joined.Add);
        List<string> byEngine = Run(pass: false, alone.Add);
        // Still units are skipped: the orders are what makes the pass call them.
        Assert.Equal(new[] { "8 in the pass of 8, driven 8, 0 view calls", "10 view calls at rest, 2 chasing" }, joined);
        Assert.Equal(new[] { "0 in the pass of 8, driven 0, 0 view calls", "0 view calls at rest, 2 chasing" }, alone);
        Assert.Equal(byEngine.Count, inPass.Count);
        for (int i = 0; i < byEngine.Count; i++) Assert.True(byEngine[i] == inPass[i], $"frame {i}:\n{byEngine[i]}\n{inPass[i]}");
    }

    [Fact]
    public void Units_go_back_to_the_engine_while_their_squad_is_off_and_join_again_when_it_returns()
    {
        using var world = new TroopWorld();
        world.Zoom(5000f);
        Client.Troops squad = world.Squad(Tables.T(TwoRows));
        world.Step(2);
        SquadFramePass pass = squad.gameObject!.GetComponent<SquadFramePass>()!;
        Cell[] units = Units(squad).ToArray();
        Assert.Equal(units.Length, pass.unitCount);

        squad.gameObject.SetActive(false);
        Assert.Equal(0, pass.unitCount);
        Assert.All(units, u => Assert.False(u.m_sprite!.updateDriven || u.host!.updateDriven));

        squad.gameObject.SetActive(true);
        world.Step();
        Assert.Equal(units.Length, pass.unitCount);
        // The clocks run on from the pass.
        float[] times = units.Select(u => u.m_sprite!.m_fTime).ToArray();
        world.Step();
        Assert.True(units.Select(u => u.m_sprite!.m_fTime).Zip(times).Any(x => x.First != x.Second));

        // A copy of a unit in the pass has a clock of its own (its start restarts it): the unit's is left as it was.
        AnimationBase source = units[1].m_sprite!;
        float sourceTime = source.m_fTime;
        var copy = Engine.Object.Instantiate(units[1].gameObject!).GetComponent<AnimationBase>()!;
        Assert.Equal(sourceTime, source.m_fTime);
        copy.m_fTime = 123f;
        copy.m_fRate = 9f;
        Assert.Equal(sourceTime, source.m_fTime);
        Assert.NotEqual(9f, source.m_fRate);
        Engine.Object.Destroy(copy.gameObject);

        // A unit taken back by the pool leaves.
        world.Assets.Destroy(units[0].gameObject!);
        world.Step();
        Assert.Equal(units.Length - 1, pass.unitCount);
        Assert.Empty(world.Errors);
    }
}
