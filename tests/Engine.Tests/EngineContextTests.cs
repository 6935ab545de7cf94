/*
 * Checks which state belongs to one run of the host and which to the process. Tests create hosts
 * one after another, each disposed before the next begins, because the engine's statics and
 * EngineContext.Current refer to the run in progress. Repeatability is tested by drawing the same
 * sequence under two hosts and comparing the results.
 */
using Engine;

namespace Engine.Tests;

/// <summary>The host's one clock and seeded random source, and what a new run resets or keeps.</summary>
public class EngineContextTests
{
    /// <summary>
    /// Steps once before drawing, so the numbers also depend on whatever a frame itself takes from
    /// the random source.
    /// </summary>
    static float[] Draws(EngineHost host)
    {
        host.Step();
        return Enumerable.Range(0, 8).Select(_ => Engine.Random.value).ToArray();
    }

    [Fact]
    public void Stepped_runs_draw_the_same_numbers_and_read_the_same_dates_and_a_seed_changes_the_draws()
    {
        float[] first, second, seeded;
        using (var host = EngineHost.CreateHeadless()) first = Draws(host);
        using (var host = EngineHost.CreateHeadless()) second = Draws(host);
        using (var host = new EngineHost(new FakeClock(), seed: 5)) seeded = Draws(host);
        Assert.Equal(first, second);
        Assert.NotEqual(first, seeded);

        using (var host = EngineHost.CreateHeadless())
        {
            Assert.Equal(EngineContext.FakeCalendarStart, EngineContext.Current.UtcNow);
            for (int i = 0; i < 60; i++) host.Step();
            // Sixty default steps add up to one second of calendar time. The tolerance absorbs the
            // rounding of the summed steps.
            Assert.Equal(EngineContext.FakeCalendarStart.AddSeconds(1), EngineContext.Current.UtcNow, TimeSpan.FromMilliseconds(1));
            Assert.Same(host.Clock, EngineContext.Current.Clock);
        }
    }

    [Fact]
    public void A_real_clock_run_reads_todays_date()
    {
        using var host = new EngineHost(new RealClock());
        // A minute either way allows for the time that passes between the reads of the clock.
        Assert.InRange(EngineContext.Current.UtcNow, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
    }

    /// <summary>
    /// The first host leaves as much state behind as it can, and the second one looks for it. The
    /// scene-load handler is subscribed before either host exists, so it shows whether process-wide
    /// subscriptions survive a new run.
    /// </summary>
    [Fact]
    public void A_new_host_resets_the_runs_state_and_keeps_the_processes()
    {
        string product = Application.productName;
        RenderTexture? pooled = null;
        GameObject? earlier = null;
        bool ranLate = false;
        int loads = 0;
        void OnLoaded(Scene s, LoadSceneMode m) => loads++;
        SceneManager.sceneLoaded += OnLoaded;
        try
        {
            using (var host = EngineHost.CreateHeadless())
            {
                Time.timeScale = 2f;
                Screen.Configure(640, 480);
                RenderSettings.fog = true;
                Shader.SetGlobalFloat("_Ctx", 3f);
                Application.productName = "Kept";
                host.Step();
                RenderTexture.active = new RenderTexture(4, 4, 0);
                pooled = RenderTexture.GetTemporary(8, 8);
                RenderTexture.ReleaseTemporary(pooled);
                // Proves that the pool reuses a released texture within one run. Without this, the
                // later check for a different texture would say nothing. It is released again so
                // that it lies in the pool when the host ends.
                Assert.Same(pooled, RenderTexture.GetTemporary(8, 8));
                RenderTexture.ReleaseTemporary(pooled);
                // Posted after the only step, so the work is still queued when this host is
                // disposed.
                MainThreadDispatcher.Post(() => ranLate = true);
                earlier = new GameObject("earlier");
            }
            using (var host = EngineHost.CreateHeadless())
            {
                Assert.Equal((1f, 0, 1280, false, 0f), (Time.timeScale, Time.frameCount, Screen.width, RenderSettings.fog, Shader.GetGlobalFloat("_Ctx")));
                Assert.Equal("Kept", Application.productName);
                // The render targets and the queued work were the last run's; ids go on counting past its objects.
                Assert.Null(RenderTexture.active);
                Assert.NotSame(pooled, RenderTexture.GetTemporary(8, 8));
                Assert.Equal(0, MainThreadDispatcher.pendingCount);
                host.Step();
                Assert.False(ranLate);
                Assert.True(new GameObject("later").GetInstanceID() > earlier.GetInstanceID());
                SceneManager.RegisterScene("ctx", _ => { });
                SceneManager.LoadScene("ctx");
                // The handler has run by the time LoadScene returns, as no step comes between. The
                // count of 1 shows that the subscription was kept.
                Assert.Equal(1, loads);
            }
        }
        finally
        {
            SceneManager.sceneLoaded -= OnLoaded;
            // The product name outlasts the host, as asserted above, so it has to be put back by
            // hand for other tests.
            Application.productName = product;
        }
    }

    [Fact]
    public void The_system_random_view_draws_from_the_runs_source_within_its_ranges()
    {
        int[] Picks()
        {
            using var host = new EngineHost(new FakeClock(), seed: 9);
            var r = EngineSystemRandom.Instance;
            // Even positions draw from 0 to 6 and odd ones from -3 to 2, as the upper bound is
            // exclusive. The filters below pick the two halves apart by the same parity.
            return Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? r.Next(7) : r.Next(-3, 3)).ToArray();
        }
        int[] a = Picks(), b = Picks();
        Assert.Equal(a, b);
        Assert.All(a.Where((_, i) => i % 2 == 0), v => Assert.InRange(v, 0, 6));
        Assert.All(a.Where((_, i) => i % 2 == 1), v => Assert.InRange(v, -3, 2));
        // A hundred draws should reach all seven values, which shows that both ends of the range
        // can occur.
        Assert.Equal(7, a.Where((_, i) => i % 2 == 0).Distinct().Count());
        using var host = EngineHost.CreateHeadless();
        Assert.All(Enumerable.Range(0, 500).Select(_ => EngineSystemRandom.Instance.NextDouble()), d => Assert.InRange(d, 0.0, 0.9999999));
        // A negative maximum and a minimum above the maximum are refused with an exception, not
        // clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineSystemRandom.Instance.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineSystemRandom.Instance.Next(3, 2));
    }
}
