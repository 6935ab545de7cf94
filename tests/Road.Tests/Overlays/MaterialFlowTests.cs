/*
 * Covers LuaHelper.MaterialFlow, which lays a glowing copy over a model's renderers, and
 * MaterialFile, the text format such materials are read from. MaterialFlow starts an asset load
 * and does its cloning only when the load completes, so tests call it, optionally change the
 * model, and then deliver the result with Arrive. Failures are reported as logged errors, which
 * the rig's log capture lets the tests inspect.
 */
using Client;
using Engine;
using Road.Tests.Support;
using Tests.Support;

namespace Road.Tests.Overlays;

public sealed class MaterialFlowTests : IDisposable
{
    private readonly OverlayRig _rig = new(frameStep: 0.5);
    private readonly GameObject _model = new("model");

    public void Dispose() => _rig.Dispose();

    private MeshRenderer Part(string name, int slots, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(_model.transform, false);
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = Enumerable.Range(0, slots).Select(_ => new Material("Unlit/Color")).ToArray();
        // Deactivated last, once the object is fully built, so hidden parts differ from the others
        // only in being inactive.
        go.SetActive(active);
        return r;
    }

    /// <summary>
    /// Completes the one pending load by hand; null stands for a failed load. The list is cleared
    /// so that a second MaterialFlow in the same test again leaves exactly one entry.
    /// </summary>
    private void Arrive(Engine.Object? asset)
    {
        var (_, done) = Assert.Single(_rig.assets.loads);
        done!(new TestAsset("flow", asset));
        _rig.assets.loads.Clear();
    }

    [Fact]
    public void Each_active_renderer_gets_a_copy_wearing_the_flow_on_every_slot_and_only_the_first_animates()
    {
        MeshRenderer three = Part("three", 3);
        Part("one", 1);
        Part("hidden", 1, active: false);
        var flow = MaterialFile.Decode("flow", System.Text.Encoding.UTF8.GetBytes("shader Veskar/Flow\n_MainColor 1 0.8 0.2 1\nqueue 3000\n"))!;

        LuaHelper.MaterialFlow(_model, "materials/flow_gold", 2f);
        Arrive(flow);

        // Inactive children are searched as well, so a copy wrongly made of the hidden part would
        // raise the count.
        var copies = _model.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.name.EndsWith("(Clone)")).ToArray();
        Assert.Equal(2, copies.Length);
        Assert.Equal(3, copies[0].sharedMaterials.Length);
        // All slots of both copies share one material instance, which is why a single FlowControl
        // on the first copy is enough to fade them all. It is a copy, so the loaded asset keeps
        // its own alpha.
        Assert.All(copies[0].sharedMaterials, m => Assert.Same(copies[1].sharedMaterial, m));
        Assert.NotSame(flow, copies[1].sharedMaterial);
        Assert.Equal(new Vector3(1, 2, 3), copies[0].transform.localPosition);
        Assert.NotNull(copies[0].GetComponent<FlowControl>());
        Assert.Null(copies[1].GetComponent<FlowControl>());
        Assert.Equal(0f, copies[0].sharedMaterial!.GetColor(FlowControl.MAIN_COLOR).a);
        Assert.IsType<Material>(three.sharedMaterial);
    }

    [Fact]
    public void A_failed_load_logs_the_path_and_clones_nothing_and_a_renderer_gone_meanwhile_is_skipped()
    {
        Part("a", 1);
        LuaHelper.MaterialFlow(_model, "materials/missing", 1f);
        Arrive(null);
        Assert.True(_rig.log.Has(LogType.Error, "加载材质球失败：materials/missing"));
        Assert.Equal(1, _model.transform.childCount);

        MeshRenderer b = Part("b", 1);
        LuaHelper.MaterialFlow(_model, "materials/flow", 1f);
        // Destroyed between the request and its arrival, so the callback meets a renderer that no
        // longer exists and must still finish the remaining one.
        Engine.Object.DestroyImmediate(b.gameObject);
        Arrive(new Material("Veskar/Flow"));
        Assert.Equal(2, _model.transform.childCount);   // "a" and its copy
    }

    /// <summary>
    /// Line numbers in errors count from 1. Two values are neither a single number nor a four-part
    /// colour, and NaN is refused although a plain float parse would accept it.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "empty file" },
        { "_Color 1 1 1 1", "expected \"shader NAME\"" },
        { "shader Veskar/Flow\n_MainColor 1 x 1 1", "line 2" },
        { "shader Veskar/Flow\n_MainColor 1 1", "line 2" },
        { "shader Veskar/Flow\n_Speed NaN", "line 2" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_material_file_is_one_error_naming_the_line(string text, string error)
    {
        Assert.Null(MaterialFile.Decode("bad", System.Text.Encoding.UTF8.GetBytes(text)));
        Assert.True(_rig.log.Has(LogType.Error, error));
    }

    [Fact]
    public void A_material_file_sets_its_shader_properties_and_queue()
    {
        // Lines starting with # and blank lines are skipped. One number sets a float, four set a
        // colour, and the queue of 3000 is what makes the material transparent.
        Material m = MaterialFile.Decode("m", System.Text.Encoding.UTF8.GetBytes("# flow\nshader Veskar/Flow\n\n_Speed 0.5\n_MainColor 1 0.5 0 1\nqueue 3000\n"))!;
        Assert.Equal("Veskar/Flow", m.shader.name);
        Assert.Equal(0.5f, m.GetFloat("_Speed"));
        Assert.Equal(new Color(1, 0.5f, 0, 1), m.GetColor("_MainColor"));
        Assert.True(m.isTransparent);
    }
}
