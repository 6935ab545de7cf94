using Client;
using Engine;
using Engine.UI;
using Veskar;

namespace ScriptApi.Tests;

/// <summary>The material switches over a model with a mesh part, a skinned part, a three-material part and an inactive part.</summary>
public sealed class RenderEffectTests : IDisposable
{
    readonly ApiRig m_rig = new();
    readonly GameObject m_model = new("model");
    readonly MeshRenderer m_mesh, m_three, m_hidden;
    readonly SkinnedMeshRenderer m_skin;
    readonly SpriteRenderer m_sprite;

    public RenderEffectTests()
    {
        m_mesh = Part<MeshRenderer>("mesh", 1);
        m_three = Part<MeshRenderer>("three", 3);
        m_skin = Part<SkinnedMeshRenderer>("skin", 1);
        m_sprite = Part<SpriteRenderer>("sprite", 1);
        m_hidden = Part<MeshRenderer>("hidden", 1);
        m_hidden.transform.SetParent(m_three.transform, false);
        m_hidden.gameObject.SetActive(false);
    }

    public void Dispose() => m_rig.Dispose();

    T Part<T>(string name, int slots) where T : Renderer, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(m_model.transform, false);
        var r = go.AddComponent<T>();
        r.sharedMaterials = Enumerable.Range(0, slots).Select(i => new Material("Veskar/Building") { name = name + i }).ToArray();
        return r;
    }

    static (int queue, float stencil, float op, float comp, bool breath, Color baseColor, float zTest) State(Renderer r)
    {
        Material m = r.sharedMaterial!;
        return (m.renderQueue, m.GetFloat("_Stencil"), m.GetFloat("_StencilOp"), m.GetFloat("_StencilComp"),
            m.IsKeywordEnabled("BREATH"), m.GetColor("_BaseColor"), m.GetFloat("_ZTest"));
    }

    static readonly Color Red = new(1, 0, 0, 1);

    [Fact]
    public void The_switches_set_the_property_tables_on_the_first_material_of_every_part_inactive_ones_included()
    {
        Renderer[] meshes = [m_mesh, m_three, m_hidden];
        Material shared = m_mesh.sharedMaterial!;
        Material second = m_three.sharedMaterials[1]!;

        LuaHelper.BuildingBreathingEffect(m_model, true);
        foreach (Renderer r in meshes.Append(m_skin)) Assert.Equal((1999, 100f, 2f, 7f, true, Color.white, 0f), State(r));
        Assert.NotSame(shared, m_mesh.sharedMaterial);   // the renderer's own copy
        Assert.False(shared.IsKeywordEnabled("BREATH"));
        Assert.False(m_three.sharedMaterials[1]!.IsKeywordEnabled("BREATH"));
        Assert.Equal(second.renderQueue, m_three.sharedMaterials[1]!.renderQueue);
        Assert.Equal(second.GetFloat("_Stencil"), m_three.sharedMaterials[1]!.GetFloat("_Stencil"));

        LuaHelper.BuildingBreathingEffect(m_model, false);
        foreach (Renderer r in meshes.Append(m_skin)) Assert.Equal((2000, 0f, 2f, 7f, false, Color.white, 0f), State(r));

        LuaHelper.BuildingBreathingEffect_2(m_model, Red, true);
        foreach (Renderer r in meshes) Assert.Equal((1999, 0f, 2f, 7f, true, Red, 0f), State(r));   // stencil unchanged
        Assert.Equal((1999, 100f, 2f, 7f, true, Red, 0f), State(m_skin));
        LuaHelper.BuildingBreathingEffect_2(m_model, Red, false);
        Assert.Equal((2000, 0f, 2f, 7f, false, Color.white, 0f), State(m_skin));
        Assert.Equal((2000, 0f, 2f, 7f, false, Color.white, 0f), State(m_mesh));

        LuaHelper.SetStencilSpecial_FashiTa3(m_model, true);
        foreach (Renderer r in meshes.Append(m_skin).Append(m_sprite))
            Assert.Equal((2001, 100f, 2f, 7f), (State(r).queue, State(r).stencil, State(r).op, State(r).comp));
        LuaHelper.SetStencilSpecial_FashiTa3(m_model, false);
        foreach (Renderer r in meshes.Append(m_skin).Append(m_sprite))
            Assert.Equal((2000, 0f, 0f, 8f), (State(r).queue, State(r).stencil, State(r).op, State(r).comp));

        LuaHelper.SetZTestForTransparent(m_model, true);
        foreach (Renderer r in meshes.Append(m_skin)) Assert.Equal(8f, State(r).zTest);
        Assert.Equal(0f, State(m_sprite).zTest);
        LuaHelper.SetZTestForTransparent(m_model, false);
        foreach (Renderer r in meshes.Append(m_skin)) Assert.Equal(4f, State(r).zTest);
    }

    [Fact]
    public void The_tint_goes_through_each_mesh_renderers_property_block_and_leaves_materials_alone()
    {
        m_mesh.SetPropertyBlock(BlockWith("_Other", 3f));
        LuaHelper.SetGameObjectColor(m_model, Red);
        foreach (MeshRenderer r in new[] { m_mesh, m_three, m_hidden })
        {
            var block = new MaterialPropertyBlock();
            r.GetPropertyBlock(block);
            Assert.Equal(Red, block.GetColor("_Color"));
            Assert.NotEqual(Red, r.sharedMaterial!.GetColor("_Color"));
        }
        var kept = new MaterialPropertyBlock();
        m_mesh.GetPropertyBlock(kept);
        Assert.Equal(3f, kept.GetFloat("_Other"));
        Assert.False(m_skin.HasPropertyBlock());
    }

    static MaterialPropertyBlock BlockWith(string name, float value)
    {
        var b = new MaterialPropertyBlock();
        b.SetFloat(name, value);
        return b;
    }

    [Fact]
    public void ClearTrailRender_clears_active_trails_and_skips_those_on_inactive_objects()
    {
        TrailRenderer Trail(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            return go.AddComponent<TrailRenderer>();
        }
        TrailRenderer on = Trail("on", m_model.transform), off = Trail("off", m_model.transform);
        foreach (var t in new[] { on, off })
            for (int i = 0; i < 5; i++)
            {
                t.transform.position = new Vector3(i, 0, 0);
                m_rig.Frames(1);
            }
        Assert.True(on.positionCount > 0);
        int offCount = off.positionCount;
        Assert.True(offCount > 0);
        off.gameObject.SetActive(false);
        LuaHelper.ClearTrailRender(m_model);
        Assert.Equal(0, on.positionCount);
        Assert.Equal(offCount, off.positionCount);
    }

    [Fact]
    public void MaterialFlow_gives_a_three_material_part_three_copies_and_only_the_first_clone_flows()
    {
        var flow = new Material("Veskar/Flow");
        flow.SetColor("_MainColor", new Color(1, 1, 1, 1));
        m_rig.assets.objects["materials/flow"] = flow;
        Engine.Object.DestroyImmediate(m_sprite.gameObject);
        LuaHelper.MaterialFlow(m_model, "materials/flow", 0f);
        m_rig.Frames(1);
        Renderer[] clones = m_model.GetComponentsInChildren<Renderer>(true).Where(r => r.name.EndsWith("(Clone)")).ToArray();
        Assert.Equal(3, clones.Length);   // mesh, three, skin; the hidden part is not active
        Renderer threeClone = clones.Single(c => c.name.StartsWith("three"));
        Assert.Equal(3, threeClone.sharedMaterials.Length);
        Assert.Single(clones, c => c.GetComponent<FlowControl>() != null);
        Material copy = clones[0].sharedMaterial!;
        Assert.NotSame(flow, copy);
        Assert.All(clones.SelectMany(c => c.sharedMaterials), m => Assert.Same(copy, m));
        m_rig.Frames(30);
        Assert.Equal(0f, copy.GetColor("_MainColor").a);   // a time of 0 leaves the copy unseen, as the map's flow does
    }

    [Fact]
    public void FontLayout_loads_material_then_texture_then_controller_and_logs_without_an_animator()
    {
        var material = new Material("Veskar/BitmapText3D");
        var texture = new Texture2D(4, 4);
        var controller = new RuntimeAnimatorController("text", [new Clip("pop", 0.5f)]);
        m_rig.assets.objects["text/mat"] = material;
        m_rig.assets.objects["text/font"] = texture;
        m_rig.assets.objects["text/ctrl"] = controller;
        var go = new GameObject("text");
        var layout = go.AddComponent<TextLayout>();
        var animator = go.AddComponent<UIAnimator>();
        var info = new TextLayout.TextInfo { word = "Gold", thickNess = 0.4f };

        LuaHelper.FontLayout(go, info, "text/font", "text/mat", "text/ctrl");
        m_rig.Frames(4);
        Assert.Equal(new[] { "text/mat", "text/font", "text/ctrl" }, m_rig.assets.loads.Select(l => l.name));
        Assert.Same(texture, material.mainTexture);
        Assert.Same(material, layout.m_material);
        Assert.Equal("Gold", layout.word);
        Assert.Same(controller, animator.runtimeAnimatorController);
        Assert.True(animator.HasState("pop"));

        // No material but a texture: the chain stops there with a log line; the old text and controller stay.
        m_rig.assets.loads.Clear();
        LuaHelper.FontLayout(go, new TextLayout.TextInfo { word = "Iron" }, "text/font", "text/none", "text/none");
        m_rig.Frames(4);
        Assert.Equal(new[] { "text/none", "text/font" }, m_rig.assets.loads.Select(l => l.name));
        Assert.Equal("Gold", layout.word);
        Assert.Same(controller, animator.runtimeAnimatorController);
        Assert.True(m_rig.Logged(LogType.Error, "material text/none did not load"));

        // Neither loads: nothing to put the texture on, so the text is built without a material.
        m_rig.assets.loads.Clear();
        LuaHelper.FontLayout(go, new TextLayout.TextInfo { word = "Iron" }, "text/none", "text/none", "text/none");
        m_rig.Frames(4);
        Assert.Equal("Iron", layout.word);
        Assert.Null(animator.runtimeAnimatorController);

        m_rig.assets.loads.Clear();
        LuaHelper.FontLayout(new GameObject("plain"), info, "text/font", "text/mat", "text/ctrl");
        Assert.True(m_rig.Logged(LogType.Log, "没有找到 Animator 组件"));
        Assert.Empty(m_rig.assets.loads);
    }

    [Fact]
    public void LoadVideoClip_gives_the_clip_or_null()
    {
        var clip = new VideoClip("intro", 640, 360, 3.5);
        m_rig.assets.objects["video/intro"] = clip;
        m_rig.assets.objects["video/wrong"] = new Material("Veskar/Flow");
        var got = new Dictionary<string, VideoClip?>();
        foreach (string n in new[] { "video/intro", "video/wrong", "video/none" }) LuaHelper.LoadVideoClip(n, c => got[n] = c);
        m_rig.Frames(1);
        Assert.Same(clip, got["video/intro"]);
        Assert.Null(got["video/wrong"]);
        Assert.Null(got["video/none"]);
    }
}
