/*
 * Checks that shader variants are compiled ahead of their first draw. A recording back end is
 * passed to the headless host, and warming up a collection or reserving a particle system must
 * reach its WarmUp method with the right name and keywords.
 */
using Engine;
using Variant = Engine.ShaderVariantCollection.ShaderVariant;

namespace Engine.Tests;

public class ShaderWarmupTests
{
    /// <summary>
    /// Implements both interfaces, so the engine can find the warm-up support on the renderer it
    /// was given. Drawing does nothing.
    /// </summary>
    private sealed class Programs : IRenderer, IShaderWarmup
    {
        public readonly List<(string, string)> compiled = new();
        public void Render(RenderFrame frame) { }
        public bool Screenshot(string path) => false;
        public bool closeRequested => false;
        public void WarmUp(string shaderName, string keywords) => compiled.Add((shaderName, keywords));
    }

    [Fact]
    public void Warming_up_compiles_each_listed_variant_once_through_the_back_end()
    {
        var programs = new Programs();
        using var host = EngineHost.CreateHeadless(renderer: programs);
        var lit = new Material("Veskar/Particle");
        lit.EnableKeyword("SOFT");
        lit.EnableKeyword("FADE");
        var collection = new ShaderVariantCollection();
        Assert.True(collection.Add(Variant.Of(lit)));
        // The material enabled SOFT before FADE, yet this counts as a duplicate: keywords are
        // compared in sorted order, not in the order they were enabled.
        Assert.False(collection.Add(new Variant("Veskar/Particle", "FADE SOFT")));
        Assert.True(collection.Add(new Variant("Veskar/Water")));

        collection.WarmUp();

        Assert.Equal(new[] { ("Veskar/Particle", "FADE SOFT"), ("Veskar/Water", "") }, programs.compiled);
        Assert.True(collection.isWarmedUp);
        Assert.Equal(2, collection.variantCount);
    }

    [Fact]
    public void A_reserved_particle_system_has_its_material_compiled_before_it_plays()
    {
        var programs = new Programs();
        using var host = EngineHost.CreateHeadless(renderer: programs);
        var go = new GameObject("rain");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.maxParticles = 100;
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material("Veskar/Particle");

        // Neither Play nor a frame step follows, so the compile request can come only from
        // Reserve. The renderer needs its material before this call.
        ps.Reserve();

        Assert.Equal(new[] { ("Veskar/Particle", "") }, programs.compiled);
    }
}
