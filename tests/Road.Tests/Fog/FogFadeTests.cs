/*
 * Runs WarFogMgr as a component inside a headless engine host, where each Step advances the clock
 * by 0.1 s and drives the frame update. One test samples a tile's alpha through its timed reveal;
 * the other breaks a frame on purpose and checks that the next one still works.
 */
using Client;
using Engine;
using Road.Tests.Support;

namespace Road.Tests.Fog;

public sealed class FogFadeTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(0.1);

    public void Dispose()
    {
        _host.Dispose();
        WarFogMgr.ResetAll();
    }

    [Fact]
    public void A_reveal_fade_runs_from_the_fog_alpha_to_clear_in_one_second_on_the_frame_clock()
    {
        FogFixture.Init(40);
        var system = new GameObject("fogSystem");
        new GameObject("highLevelFog").transform.SetParent(system.transform);
        system.AddComponent<WarFogMgr>();
        _host.Step();

        WarFogMgr.OpenFog(3, 3);
        // The fade lowers alpha as 0.5 * (1 - t), so 0.1 s in gives 0.45 * 255, about 115, and 0.5
        // s in gives about 64.
        WarFogMgr.CrateFadeFog(new[] { new Vector2Int(3, 3) });
        var alphas = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            _host.Step();
            alphas.Add(WarFogMgr.GetMaskAlpha(WarFogMgr.LodMaskAlpha, 3, 3));
            if (i == 9) Assert.Single(WarFogMgr.FadeTileFog);
        }

        Assert.InRange(alphas[0], 110, 116);      // 0.1 s in: 0.45
        Assert.InRange(alphas[4], 62, 66);        // 0.5 s in: 0.25
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First));
        Assert.Equal(0, alphas[^1]);
        Assert.Empty(WarFogMgr.FadeTileFog);      // gone one frame after its second
        Assert.NotNull(WarFogMgr.HighLevelFog);
    }

    [Fact]
    public void A_failure_in_the_frame_update_is_logged_and_the_next_frame_runs()
    {
        using var log = new LogCapture();
        new GameObject("fogSystem").AddComponent<WarFogMgr>();
        FogFixture.Init(40);
        // The null tile array makes the update throw while it works through the fades.
        WarFogMgr.FadeTileFog.Add(new FadeTile(null!, 1f));
        _host.Step();
        Assert.True(log.Has(LogType.Exception, "NullReference"));
        WarFogMgr.FadeTileFog.Clear();
        WarFogMgr.OpenFog(1, 1);
        _host.Step();
        // The frame update lowers this flag when it uploads, so a lowered flag proves that it ran
        // again after the exception.
        Assert.False(WarFogMgr.IsApplyMask);
    }
}
