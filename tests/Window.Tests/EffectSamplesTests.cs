/*
 * Steps the two sample effects on a headless host without a renderer and checks their simulated
 * data: where the fountain's particles are, and whether the trail's points lie on its circle.
 */
using App;
using Engine;

namespace Window.Tests;

// Engine hosts are process-wide: tests that make one run one at a time.
[Collection("EngineHost")]
public class EffectSamplesTests
{
    [Fact]
    public void The_fountain_rises_above_its_emitter_and_the_trail_follows_its_circle()
    {
        using var host = EngineHost.CreateHeadless();
        var fountain = EffectSamples.Fountain(new Vector3(2, 0, 1));
        var trail = EffectSamples.Trail(new Vector3(-2, 1, 0), radius: 1.5f);
        for (int i = 0; i < 60; i++) host.Step();

        var parts = fountain.particleSpan.ToArray();
        Assert.True(parts.Length > 40, $"{parts.Length} particles");
        // More than half must be above 0.5, since newly emitted particles are still near the
        // emitter.
        Assert.True(parts.Count(p => p.position.y > 0.5f) > parts.Length / 2);
        Assert.All(parts, p => Assert.InRange(p.position.x, 2 - 3f, 2 + 3f));
        Assert.True(fountain.GetComponent<ParticleSystemRenderer>()!.bounds.center.y > 0.5f);

        Assert.True(trail.positionCount > 10);
        for (int i = 0; i < trail.positionCount; i++)
        {
            var p = trail.GetPosition(i);
            // Compared to two decimals, from the centre given to Trail, so a point off the circle
            // fails.
            Assert.Equal(1.5f, Vector3.Distance(p, new Vector3(-2, 1, 0)), 2);
        }
    }
}
