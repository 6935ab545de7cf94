/*
 * Checks which material a ground tile asks for when its level changes and what happens when the
 * load answers. The recording asset service holds every request with its callback, and Complete
 * answers a chosen one, so tests decide the order and outcome of loads. The material names come
 * from the object's name without its clone suffix.
 */
using Client;
using Engine;
using Road.Tests.Support;
using Tests.Support;
using Veskar;

namespace Road.Tests.Lod;

public sealed class LevelDetailMapGroundTests : IDisposable
{
    private static readonly float[] Thresholds = { 100, 200, 300 };
    private readonly ZoomRig _rig = new();
    private readonly RecordingAssets _assets = new();
    private readonly GameObject _groundObject = new("Ground_3(Clone)");
    private readonly MeshRenderer _renderer;
    private readonly Material _current = new(Shader.Find("Map/Ground")!) { name = "current" };
    private readonly LevelDetailMapGround _lod;

    public LevelDetailMapGroundTests()
    {
        CoreUtils.assetService = _assets;
        _renderer = _groundObject.AddComponent<MeshRenderer>();
        _renderer.sharedMaterial = _current;
        _lod = new LevelDetailMapGround(_groundObject) { m_lod_array = Thresholds };
        _lod.Start();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Calls the stored callback directly; a null asset plays the part of a failed load. Answered
    /// requests stay in the list, so indexes keep their meaning.
    /// </summary>
    private void Complete(int index, Engine.Object? asset) =>
        _assets.loads[index].done!(new TestAsset(_assets.loads[index].name, asset));

    [Theory]
    [InlineData(150f, 50f, "Ground_3_mat")]
    [InlineData(50f, 150f, "Ground_3_lod1")]
    [InlineData(150f, 250f, null)]
    [InlineData(120f, 180f, null)]   // no crossing
    public void A_crossing_loads_the_material_of_the_new_level(float from, float to, string? name)
    {
        _rig.ZoomTo(from);
        // Forgets whatever the move to the starting distance loaded, so only the second move's
        // request is compared. Level 2 asks for nothing.
        _assets.loads.Clear();
        _rig.ZoomTo(to);
        Assert.Equal(name == null ? Array.Empty<string>() : new[] { name }, _assets.loads.Select(l => l.name));
    }

    [Fact]
    public void A_loaded_material_goes_on_the_renderer_a_failed_one_keeps_the_current_and_logs()
    {
        using var log = new LogCapture();
        _rig.ZoomTo(150);
        _rig.ZoomTo(50);
        // The last entry is the newest request, here the one for level 0.
        Complete(_assets.loads.Count - 1, null);
        Assert.Same(_current, _renderer.sharedMaterial);
        Assert.True(log.Has(LogType.Warning, "Ground_3_mat"));

        _rig.ZoomTo(150);
        var lod1 = new Material(Shader.Find("Map/Ground")!) { name = "lod1" };
        Complete(_assets.loads.Count - 1, lod1);
        Assert.Same(lod1, _renderer.sharedMaterial);
    }

    [Fact]
    public void Only_the_latest_load_counts_and_nothing_lands_after_destruction()
    {
        _rig.ZoomTo(150);
        _rig.ZoomTo(50);    // loads _mat
        _rig.ZoomTo(150);   // loads _lod1
        var mat = new Material(Shader.Find("Map/Ground")!) { name = "mat" };
        var lod1 = new Material(Shader.Find("Map/Ground")!) { name = "lod1" };
        // Fixed before completing anything: n - 1 is the level 1 request and n - 2 the level 0
        // request before it.
        int n = _assets.loads.Count;
        Complete(n - 1, lod1);
        Complete(n - 2, mat);    // the older load arrives late
        Assert.Same(lod1, _renderer.sharedMaterial);

        _groundObject.SendMessage("OnSpawn", null, SendMessageOptions.DontRequireReceiver);   // no host: nothing
        // Called directly because no host passes messages on; it issues a fresh load that is still
        // open when the object is destroyed.
        _lod.OnSpawn();          // level 1 again, before registration
        _lod.OnDestroy();
        // Answers with a material other than the current one, so a late assignment would show.
        Complete(_assets.loads.Count - 1, mat);
        Assert.Same(lod1, _renderer.sharedMaterial);
    }
}
