using Client;
using Engine;
using Veskar;
using CITIZEN = Client.People.ENMU_CITIZEN_STAT;
using RES = Client.People.ENMU_CARRY_RESOURCE_TYPE;

namespace City.Tests;

/// <summary>The townsfolk's painted sheets under their animator: walk cycles that step their feet, and loads carried up.</summary>
public sealed class TownsfolkArtTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(0.05);

    public TownsfolkArtTests()
    {
        CoreUtils.ClearCore();
        Engine.Random.InitState(5);
    }

    public void Dispose()
    {
        CoreUtils.ClearCore();
        _host.Dispose();
    }

    /// <summary>Painted texels of a frame, both its layers (the shirt and the rest), as (x, y) from its lower left.</summary>
    private static HashSet<(int, int)> Painted(Sprite frame, Func<Color, bool>? match = null)
    {
        var set = new HashSet<(int, int)>();
        foreach (Sprite s in new[] { frame, TownsfolkArt.Natural(frame) ?? frame })
        for (int y = 0; y < (int)s.rect.height; y++)
        for (int x = 0; x < (int)s.rect.width; x++)
        {
            Color c = s.texture.GetPixel((int)s.rect.x + x, (int)s.rect.y + y);
            if (c.a > 0.5f && (match == null || match(c))) set.Add((x, y));
        }
        return set;
    }

    [Theory]
    [InlineData((int)AnimationBase.ENMU_SPRITE_STATE.MOVE, 0)]
    [InlineData((int)AnimationBase.ENMU_SPRITE_STATE.RUN, 1)]
    [InlineData((int)AnimationBase.ENMU_SPRITE_STATE.CARRY, TownsfolkArt.WORKER)]
    public void A_walking_figure_steps_through_its_cycle_and_its_feet_move(int state, int look)
    {
        var go = new GameObject("walker");
        AnimationBase anim = CityTemplates.Unit<AnimationBase>(go, look);
        var renderer = go.GetComponent<SpriteRenderer>()!;
        anim.SetDirection(270f, false); // the side view, feet swinging across
        anim.SetState(state, true);
        Sprite[] cycle = anim.m_state[state].m_direction[anim.CurDirection].m_sprite_array;
        Assert.True(cycle.Length >= 4, $"{cycle.Length} frames");

        var shown = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            int frame = Array.IndexOf(cycle, renderer.sprite);
            Assert.True(frame >= 0, "the renderer shows a frame of another state");
            if (shown.Count == 0 || shown[^1] != frame) shown.Add(frame);
        }
        // Every frame in turn, round and round.
        Assert.True(shown.Count > cycle.Length, $"frames shown: {string.Join(",", shown)}");
        for (int i = 1; i < shown.Count; i++) Assert.Equal((shown[i - 1] + 1) % cycle.Length, shown[i]);

        // The frames differ where the feet are: the lowest rows of the figure change through the cycle.
        var feet = cycle.Select(s => Painted(s).Where(p => p.Item2 < 5).ToHashSet()).ToList();
        Assert.True(feet.Skip(1).Any(f => !f.SetEquals(feet[0])), "the feet never move");
    }

    [Fact]
    public void A_carrier_holds_up_the_load_it_carries_and_only_that()
    {
        var go = new GameObject("carrier");
        CityTemplates.Figure(go, worker: true);
        var people = go.GetComponent<People>()!;
        people.SetState(CITIZEN.CARRY, new Vector2(0f, 0f), new Vector2(1f, 0f), 0.25f, RES.WOOD);

        var shown = people.m_resource_icon.Where(i => i!.activeSelf).ToList();
        Assert.Single(shown);
        Assert.Same(people.m_resource_icon[(int)RES.WOOD], shown[0]);
        var load = shown[0]!.GetComponent<SpriteRenderer>()!;
        Assert.Same(TownsfolkArt.Load((int)RES.WOOD), load.sprite);
        Assert.True(load.transform.position.y - go.transform.position.y >= CityTemplates.LOAD_UP - 1e-4f, "the load is not held up");

        // The load is drawn as what it is: each resource its own picture in several colours, not a coloured square.
        var pictures = Enumerable.Range(0, 5).Select(TownsfolkArt.Load).ToList();
        Assert.Equal(5, pictures.Select(p => string.Join(";", Painted(p).Order())).Distinct().Count());
        foreach (Sprite p in pictures)
        {
            var colours = Painted(p).Select(q => p.texture.GetPixel((int)p.rect.x + q.Item1, (int)p.rect.y + q.Item2)).Distinct().Count();
            Assert.True(colours >= 3, $"{p.texture.name}: {colours} colours");
        }

        // The carry frames raise both hands above the walker's head.
        bool Skin(Color c) => c.r > 0.85f && c.g > 0.65f && c.g < 0.85f && c.b > 0.5f && c.b < 0.7f;
        int Top(int state) => TownsfolkArt.Frames(TownsfolkArt.WORKER, state, 4).Max(s => Painted(s, Skin).Max(q => q.Item2));
        Assert.True(Top((int)AnimationBase.ENMU_SPRITE_STATE.CARRY) > Top((int)AnimationBase.ENMU_SPRITE_STATE.MOVE) + 1,
            "the carrier's hands are not over its head");
    }
}
