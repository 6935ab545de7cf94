using Engine;
using Engine.RaylibBackend.Rendering;

namespace Window.Tests;

// Engine hosts are process-wide: tests that make one run one at a time.
[Collection("EngineHost")]
public class UploadCacheTests
{
    sealed class Fake
    {
        public readonly List<string> log = new();
        int m_next;
        public UploadCache<Mesh, int> Cache() => new(
            static m => m.version,
            (m, old) => { log.Add(old == 0 ? $"upload {m.name}" : $"reupload {m.name} over {old}"); return ++m_next; },
            gpu => log.Add($"release {gpu}"));
    }

    static Mesh Mesh(string name)
    {
        var m = new Mesh { name = name };
        m.vertices = [Vector3.zero, Vector3.right, Vector3.up];
        return m;
    }

    [Fact]
    public void UploadsOncePerVersionAndHandsTheOldCopyToTheReupload()
    {
        using var host = EngineHost.CreateHeadless();
        var fake = new Fake();
        using var cache = fake.Cache();
        var a = Mesh("a");
        int first = cache.Get(a);
        Assert.Equal(first, cache.Get(a));
        a.triangles = [0, 1, 2];
        int second = cache.Get(a);
        Assert.NotEqual(first, second);
        Assert.Equal(second, cache.Get(a));
        // A copy made separately is another mesh, even with the same contents and name.
        var copy = Mesh("a");
        cache.Get(copy);
        Assert.Equal(["upload a", $"reupload a over {first}", "upload a"], fake.log);
        Assert.Equal(3, cache.UploadCount);
    }

    [Fact]
    public void SweepReleasesWhatWentUnusedOrWasDestroyed()
    {
        using var host = EngineHost.CreateHeadless();
        var fake = new Fake();
        var cache = fake.Cache();
        cache.MaxIdleFrames = 10;
        Mesh kept = Mesh("kept"), idle = Mesh("idle"), destroyed = Mesh("destroyed");
        cache.Sweep(1);
        int idleGpu = cache.Get(idle), destroyedGpu = cache.Get(destroyed);
        for (int frame = 2; frame <= 11; frame++)
        {
            cache.Sweep(frame, force: true);
            cache.Get(kept);
        }
        Assert.Equal(3, cache.Count); // idle was last used on frame 1: ten frames idle is not yet too long
        Engine.Object.DestroyImmediate(destroyed);
        cache.Sweep(12, force: true);
        Assert.Equal(1, cache.Count);
        Assert.Contains($"release {idleGpu}", fake.log);
        Assert.Contains($"release {destroyedGpu}", fake.log);
        // Sweeps between the periodic ones only move the clock.
        cache.Sweep(2000);
        Assert.Equal(1, cache.Count);
        cache.Dispose();
        Assert.Equal(0, cache.Count);
        Assert.Equal(3, fake.log.Count(l => l.StartsWith("release")));
    }
}
