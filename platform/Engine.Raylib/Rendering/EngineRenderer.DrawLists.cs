using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;
using RColor = Raylib_cs.Color;

public sealed partial class EngineRenderer
{
    void Fill(DrawList list, BitmapTextPass text, Camera camera, RenderFrame frame, in CameraView view) =>
        Fill(list, text, camera, frame, view, DrawFilter.All);

    void Fill(DrawList list, BitmapTextPass text, Camera camera, RenderFrame frame, in CameraView view, in DrawFilter filter)
    {
        list.Clear();
        text.Clear();
        list.Camera = view;
        m_batcher.Clear();
        foreach (var r in frame.meshRenderers) AddMeshRenderer(list, text, camera, r, filter);
        AddBatches(list);
        foreach (var d in frame.instancedDraws) AddInstanced(list, camera, d, filter);
        foreach (var r in frame.dynamicRenderers) AddDynamic(list, camera, r, filter);
        AddFlat(list, camera, frame, filter);
    }

    /// <summary>A mesh renderer as the built-in program's mesh, an instanced batch's member, glyph quads or a material item.</summary>
    void AddMeshRenderer(DrawList list, BitmapTextPass text, Camera camera, MeshRenderer r, in DrawFilter filter)
    {
        if (!RenderFrame.IsVisibleTo(camera, r)) return;
        var mat = r.sharedMaterial;
        bool bitmapText = mat?.shader.name == BitmapTextShader;
        // The filter first: a filtered draw rejects most renderers before their mesh is looked up.
        if (filter.Active)
        {
            if (!filter.Accepts(r.gameObject.layer, bitmapText ? Engine.Material.TransparentQueue : DrawFilter.QueueOf(mat), mat)) return;
            if (filter.Override is { } o) { mat = o; bitmapText = false; }
        }
        var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || !mesh || mesh.vertexCount == 0) return;
        if (bitmapText && mat is not null)
        {
            MaterialLook(r, out var textTint, out var textTexture);
            // Without the shader the halo would show as a faint glow: such text keeps to the plain pass.
            var batch = m_textShader.Valid ? text.For(mat.GetFloat(s_thicknessId), mat.GetColor(s_outlineId)) : list.Transparent;
            AddTextQuads(list, batch, mesh, r.transform.localToWorldMatrix, textTint, Gpu.TextureId(textTexture));
            return;
        }
        var gpu = Gpu.Mesh(mesh);
        var program = mat is null ? m_registry.Default : m_registry.Get(mat);
        if (mat is null || (program.isDefault && !mat.isTransparent))
        {
            // The built-in program, as every mesh has been drawn: opaque, in the order the renderers came.
            MaterialLook(r, out var tint, out var texture);
            list.AddMesh(gpu, ToRaylib(r.transform.localToWorldMatrix), ToRaylib(tint), Gpu.TextureId(texture));
            return;
        }
        var block = r.propertyOverrides;
        if (mat.enableInstancing && block is null && !program.isDefault)
        {
            m_batcher.Add(gpu, mat, ToRaylib(r.transform.localToWorldMatrix), r.sortingOrder);
            return;
        }
        var item = ItemFor(mat, program, list, r.bounds.center, r.sortingOrder);
        item.Mesh = gpu;
        item.Block = block;
        item.Transform = ToRaylib(r.transform.localToWorldMatrix);
        if (program.isDefault)
        {
            MaterialLook(r, out var tint, out var texture);
            item.Tint = ToRaylib(tint);
            item.Texture = Gpu.TextureId(texture);
        }
        list.Add(item, mat.renderQueue, StateKey(program, mat));
        if (mat.secondPass is { } pass && !program.isDefault) AddSecondPass(list, item, mat, pass);
    }

    void AddInstanced(DrawList list, Camera camera, InstancedDraw d, in DrawFilter filter)
    {
        if ((camera.cullingMask & (1 << d.layer)) == 0 || d.mesh is null || !d.mesh || d.mesh.vertexCount == 0) return;
        if (filter.Active && !filter.Accepts(d.layer, DrawFilter.QueueOf(d.material), d.material)) return;
        var instancedMaterial = filter.Override ?? d.material;
        var program = m_materials.InstancedProgram(instancedMaterial);
        var span = list.ReserveInstances(d.count, out int start);
        var matrices = d.matrices;
        for (int i = 0; i < span.Length; i++) span[i] = ToRaylib(matrices[i]);
        var item = ItemFor(instancedMaterial, program, list, matrices[0].GetPosition(), 0);
        item.Mesh = Gpu.Mesh(d.mesh);
        item.InstanceStart = start;
        item.InstanceCount = d.count;
        item.InstanceProperties = d.properties;
        item.Transform = NMatrix.Identity;
        list.Add(item, instancedMaterial.renderQueue, StateKey(program, instancedMaterial));
    }

    /// <summary>Per-camera geometry (particles, trails, CPU-skinned meshes) or a mesh skinned on the GPU.</summary>
    void AddDynamic(DrawList list, Camera camera, Renderer r, in DrawFilter filter)
    {
        if (!RenderFrame.IsVisibleTo(camera, r) || r is not IDynamicGeometry geometry) return;
        var own = r.sharedMaterial ?? m_particleMaterial;
        if (r is SkinnedMeshRenderer skin && filter.Override is null && skin.PrepareGpuSkin(out var skinMesh, out var skinMat))
        {
            if (filter.Active && !filter.Accepts(r.gameObject.layer, DrawFilter.QueueOf(skinMat), skinMat)) return;
            AddSkinned(list, skin, skinMesh, skinMat);
            return;
        }
        if (filter.Active && !filter.Accepts(r.gameObject.layer, Math.Max(own.renderQueue, Engine.Material.TransparentQueue), own)) return;
        var mesh = geometry.BuildForCamera(camera);
        if (mesh is null || mesh.vertexCount == 0) return;
        if (!m_dynamic.TryGetValue((r, list), out var dyn))
        {
            dyn = new DynamicGpuMesh();
            m_dynamic.Add((r, list), dyn);
        }
        if (!dyn.Fill(mesh)) return;
        var mat = filter.Override ?? own;
        var program = m_registry.Get(mat);
        var item = ItemFor(mat, program, list, r.bounds.center, r.sortingOrder);
        // Camera-facing geometry is seen from both sides and always blends.
        item.Transparent = true;
        if (item.Blend == Engine.BlendMode.Opaque) item.Blend = Engine.BlendMode.Alpha;
        item.Dynamic = dyn;
        item.Block = r.propertyOverrides;
        item.Transform = NMatrix.Identity;
        if (program.isDefault)
        {
            MaterialLook(r, out var tint, out var texture);
            item.Tint = ToRaylib(tint);
            item.Texture = Gpu.TextureId(texture);
        }
        list.Add(item, Math.Max(mat.renderQueue, Engine.Material.TransparentQueue), StateKey(program, mat));
    }

    /// <summary>Sprites, lines and world text.</summary>
    void AddFlat(DrawList list, Camera camera, RenderFrame frame, in DrawFilter filter)
    {
        foreach (var s in frame.spriteRenderers)
        {
            if (s.sprite is null || !RenderFrame.IsVisibleTo(camera, s) || !filter.AcceptsUnlit(s.gameObject.layer)) continue;
            if (s.sharedMaterial is { } spriteMat && SpriteProgram(spriteMat, s) is { } spriteProgram)
            {
                AddShadedSprite(list, s, spriteMat, spriteProgram);
                continue;
            }
            list.Transparent.Add(SpriteQuad(s, Gpu.TextureId(s.sprite.texture), list));
        }

        foreach (var l in frame.lineRenderers)
        {
            // A line that builds its own ribbon is drawn with the per-camera geometry.
            if ((Renderer)l is IDynamicGeometry || !RenderFrame.IsVisibleTo(camera, l) || !filter.AcceptsUnlit(l.gameObject.layer)) continue;
            AddLine(list, l);
        }

        foreach (var t in frame.textMeshes)
        {
            if (string.IsNullOrEmpty(t.text) || !RenderFrame.IsVisibleTo(camera, t) || !filter.AcceptsUnlit(t.gameObject.layer)) continue;
            AddText(list, t, m_device.Fonts);
        }
    }

    /// <summary>
    /// The program a sprite draws through: its material's own, unless that is the built-in one or the plain sprite shader
    /// without renderer values or keywords, whose many sprites (troops, townsfolk) stay in the batched quads as they have
    /// always drawn.
    /// </summary>
    ShaderProgram? SpriteProgram(Engine.Material mat, SpriteRenderer s)
    {
        var program = m_registry.Get(mat);
        if (program.isDefault) return null;
        if (mat.shader.name == PlainSpriteShader && s.propertyOverrides is null && mat.keywordKey.Length == 0) return null;
        return program;
    }

    /// <summary>A sprite through its material's shader: its quad as a two-sided, blended mesh with the sprite's texture as "_MainTex".</summary>
    void AddShadedSprite(DrawList list, SpriteRenderer s, Engine.Material mat, ShaderProgram program)
    {
        var mesh = s.QuadMesh();
        if (mesh is null) return;
        var m = s.transform.localToWorldMatrix;
        var item = ItemFor(mat, program, list, m.GetPosition(), s.sortingOrder);
        item.Mesh = Gpu.Mesh(mesh);
        item.Transform = ToRaylib(m);
        item.Block = s.propertyOverrides;
        item.Texture = Gpu.TextureId(s.sprite!.texture);
        item.MainTexture = s.sprite.texture;
        item.Transparent = true;
        item.Cull = CullMode.Off;
        item.ZWrite = false;
        if (item.Blend == Engine.BlendMode.Opaque) item.Blend = Engine.BlendMode.Alpha;
        list.Add(item, Math.Max(mat.renderQueue, Engine.Material.TransparentQueue), StateKey(program, mat));
    }

    /// <summary>A skinned mesh posed on the GPU: the mesh with its influences at the renderer's transform, through the skinning program.</summary>
    void AddSkinned(DrawList list, SkinnedMeshRenderer skin, Mesh mesh, Engine.Material mat)
    {
        var program = m_registry.Get(mat);
        var item = ItemFor(mat, program, list, skin.bounds.center, skin.sortingOrder);
        item.Mesh = Gpu.Mesh(mesh);
        item.Block = skin.propertyOverrides;
        item.Transform = ToRaylib(skin.transform.localToWorldMatrix);
        if (program.isDefault)
        {
            // Without the skinning program the bind pose is all that can be shown.
            MaterialLook(skin, out var tint, out var texture);
            item.Tint = ToRaylib(tint);
            item.Texture = Gpu.TextureId(texture);
        }
        list.Add(item, mat.renderQueue, program.isDefault ? 0 : StateKey(program, mat));
    }

    /// <summary>What sprites with a material of this shader are drawn with, batched.</summary>
    public const string PlainSpriteShader = "Veskar/Sprite";

    static DrawList.MeshItem ItemFor(Engine.Material mat, ShaderProgram program, DrawList list, Vector3 centre, int sortingOrder) => new()
    {
        Program = program,
        Material = mat,
        Tint = ToRaylib(mat.color),
        Blend = mat.blendMode,
        Cull = mat.cullMode,
        ZWrite = mat.zWrite,
        Transparent = mat.isTransparent,
        SortingOrder = sortingOrder,
        Depth = list.DepthOf(Handedness.Point(N(centre))),
    };

    /// <summary>The material's second pass over the same mesh, transform and renderer values.</summary>
    void AddSecondPass(DrawList list, DrawList.MeshItem item, Engine.Material mat, MaterialPass pass)
    {
        var program = m_materials.PassProgram(mat, pass.keyword);
        if (program.isDefault) return;
        item.Program = program;
        item.Blend = pass.blendMode;
        item.Cull = pass.cullMode;
        item.ZWrite = pass.zWrite;
        item.Transparent = pass.blendMode != Engine.BlendMode.Opaque || pass.renderQueue >= Engine.Material.TransparentQueue;
        list.Add(item, pass.renderQueue, StateKey(program, mat));
    }

    /// <summary>Groups opaque draws by program, then material; never 0, which keeps built-in items in arrival order.</summary>
    static int StateKey(ShaderProgram program, Engine.Material material)
    {
        int key = (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(program) & 0x7fff) << 16
            | (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material) & 0xffff);
        return key == 0 ? 1 : key;
    }

    /// <summary>Renderers flagged for instancing, gathered into one instanced item per mesh and material.</summary>
    void AddBatches(DrawList list)
    {
        for (int b = 0; b < m_batcher.Count; b++)
        {
            ref var batch = ref m_batcher[b];
            var program = m_materials.InstancedProgram(batch.Material);
            var span = list.ReserveInstances(batch.Count, out int start);
            m_batcher.Matrices(b).CopyTo(span);
            var first = span[0];
            var item = ItemFor(batch.Material, program, list, Vector3.zero, batch.SortingOrder);
            item.Depth = list.DepthOf(new NVector3(first.M14, first.M24, first.M34));
            item.Mesh = batch.Mesh;
            item.InstanceStart = start;
            item.InstanceCount = batch.Count;
            item.Transform = NMatrix.Identity;
            list.Add(item, batch.Material.renderQueue, StateKey(program, batch.Material));
        }
    }

    /// <summary>Colour and texture of a renderer's first material, with its property block laid over.</summary>
    static void MaterialLook(Renderer r, out Color tint, out Texture? texture)
    {
        var mat = r.sharedMaterial;
        tint = mat is null ? Color.white : mat.color;
        texture = mat?.mainTexture;
        var block = r.propertyOverrides;
        if (block is null) return;
        if (block.vectors.TryGetValue(s_colorId, out var c)) tint = c;
        if (block.textures.TryGetValue(s_mainTexId, out var tex)) texture = tex;
    }

    /// <summary>
    /// A sprite as a flat quad in its object's x-y plane: the sprite's rectangle around its pivot, mirrored about
    /// the pivot by the flips, tinted by the renderer's colour.
    /// </summary>
    public static TransparentQuad SpriteQuad(SpriteRenderer s, uint textureId, DrawList list)
    {
        var sprite = s.sprite!;
        var rect = sprite.rect;
        float ppu = sprite.pixelsPerUnit;
        float x0 = -sprite.pivot.x / ppu, y0 = -sprite.pivot.y / ppu;
        float x1 = x0 + rect.width / ppu, y1 = y0 + rect.height / ppu;
        if (s.flipX) { x0 = -x0; x1 = -x1; }
        if (s.flipY) { y0 = -y0; y1 = -y1; }
        var m = s.transform.localToWorldMatrix;
        var tint = s.color;
        if (s.sharedMaterial is { } mat) tint *= mat.color;
        var c = ToRaylib(tint);
        float tw = sprite.texture.width, th = sprite.texture.height;
        return new TransparentQuad
        {
            A = Place(m, x0, y1), B = Place(m, x0, y0), C = Place(m, x1, y0), D = Place(m, x1, y1),
            ColorA = c, ColorB = c, ColorC = c, ColorD = c,
            U0 = rect.xMin / tw, V0 = rect.yMin / th, U1 = rect.xMax / tw, V1 = rect.yMax / th,
            Texture = textureId,
            SortingOrder = s.sortingOrder,
            Depth = list.DepthOf(Handedness.Point(N(m.GetPosition()))),
        };
    }

    void AddLine(DrawList list, LineRenderer l)
    {
        var points = l.positionSpan;
        if (points.Length < 2) return;
        if (m_linePoints.Length < points.Length) m_linePoints = new NVector3[Math.Max(points.Length, m_linePoints.Length * 2)];
        bool local = !l.useWorldSpace;
        var m = local ? l.transform.localToWorldMatrix : Matrix4x4.identity;
        for (int i = 0; i < points.Length; i++)
            m_linePoints[i] = Handedness.Point(N(local ? m.MultiplyPoint3x4(points[i]) : points[i]));
        float k = l.widthMultiplier;
        list.AddLine(m_linePoints.AsSpan(0, points.Length), l.startWidth * k, l.endWidth * k,
            ToRaylib(l.startColor), ToRaylib(l.endColor), l.sortingOrder, l.loop);
    }

    static NVector3 Place(in Matrix4x4 m, float x, float y) => Handedness.Point(N(m.MultiplyPoint3x4(new Vector3(x, y, 0))));

    static NVector3 N(Vector3 v) => new(v.x, v.y, v.z);

    public static NMatrix ToRaylib(in Matrix4x4 m) => Handedness.Matrix(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    public static RColor ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static byte Byte(float v) => (byte)(v >= 1f ? 255 : v <= 0f || float.IsNaN(v) ? 0 : (int)(v * 255f + 0.5f));
}
