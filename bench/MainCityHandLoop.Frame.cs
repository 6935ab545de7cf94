/*
 * Replays a captured main-city frame from the lists, programs and render textures held in the
 * class's fields. Frame builds the picture in m_colour: draws 0 and 1 first, then EffectCamera,
 * which saves it to m_last and fills m_colour and m_mask afresh, then BloomAndUber, which combines
 * these into m_colour again before it goes to the screen. DrawList handles the 3D lists, Copy and
 * Pass the full-screen steps. Raylib batches quads, so the helpers flush before changing GL state
 * and put the defaults back for whoever comes next.
 */
using System.Numerics;
using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Bench;

/// <summary>The hand-written frame: the map camera, the effect camera's passes and the picture onto the screen.</summary>
public sealed unsafe partial class MainCityHandLoop
{
    public void Frame(string? screenshot = null)
    {
        float t = (float)Raylib.GetTime();
        // Four rates of one clock: at t = 10 this is (0.5, 10, 20, 30).
        var time = new Vector4(t / 20f, t, t * 2f, t * 3f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);

        // The map camera.
        Raylib.BeginTextureMode(m_colour);
        Rlgl.ClearColor((byte)(m_background.X * 255), (byte)(m_background.Y * 255), (byte)(m_background.Z * 255), 255);
        Rlgl.ClearScreenBuffers();
        DrawList(m_draws[0], m_width, m_height);
        DrawList(m_draws[1], m_width, m_height);
        Raylib.EndTextureMode();
        // Samplers marked with uint.MaxValue read this copy, because a texture cannot be sampled
        // reliably while it is the render target.
        Copy(m_colour, m_temporary);

        EffectCamera(time);
        BloomAndUber(time);

        // Onto the screen, then the frame-rate text.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up, so the negative source height turns the picture
        // upright.
        Raylib.DrawTexturePro(m_colour.Texture, new Rectangle(0, 0, m_width, -m_height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
        // Flushed while blending is still off; otherwise the queued quad would be drawn later with
        // blending on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.DrawTextEx(m_font, FpsText, Vector2.Zero, FpsSize, 0, Color.White);
        if (screenshot != null)
        {
            // The text is still queued at this point and would be missing from the saved picture
            // without a flush.
            Rlgl.DrawRenderBatchActive();
            Engine.RaylibBackend.RaylibWindow.SaveScreenshot(screenshot);
        }
        Raylib.EndDrawing();
    }

    // The effect camera: keep the picture, clear to black, its objects, the mask.
    void EffectCamera(Vector4 time)
    {
        // Must precede the clear to black: the uber pass reads this picture as "_LastCameraMap".
        Copy(m_colour, m_last);
        Raylib.BeginTextureMode(m_colour);
        // This draw's colour is wiped by the clear below, so what lasts of it is the depth it
        // writes.
        DrawList(m_draws[2], m_width, m_height);
        Rlgl.ClearColor(0, 0, 0, 255);
        // glClear obeys the depth mask, so with it off only the colour is cleared. The depth of
        // the earlier draws stays and still hides effect objects behind them.
        Rlgl.DisableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
        for (int d = 3; d < m_draws.Count; d++)
            if (!m_draws[d].ToMask) DrawList(m_draws[d], m_width, m_height, time);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(m_mask);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // The mask is square but must line up with the picture, so the picture's aspect is passed:
        // at 1280 by 720 that is 1.78 instead of 1.
        for (int d = 3; d < m_draws.Count; d++)
            if (m_draws[d].ToMask) DrawList(m_draws[d], MaskSize, MaskSize, time, (float)m_width / m_height);
        Raylib.EndTextureMode();
    }

    // The bloom pyramid and the uber pass.
    void BloomAndUber(Vector4 time)
    {
        SetBloom(0);
        Pass(m_bloom, m_colour.Texture, m_down[0], 0);
        // On the way down, m_up[i] is only scratch space between the two passes that make
        // m_down[i] from the level above.
        for (int i = 1; i < m_down.Length; i++)
        {
            SetBloom(1);
            Pass(m_bloom, m_down[i - 1].Texture, m_up[i], 0);
            SetBloom(2);
            Pass(m_bloom, m_up[i].Texture, m_down[i], 0);
        }
        // On the way up, each level joins its m_down with the result from below. With eight
        // levels, i = 6 reads m_down[6] and m_down[7], since m_up[7] holds only scratch; i = 5
        // then reads m_up[6], and so on until m_up[0] holds the bloom.
        for (int i = m_down.Length - 2; i >= 0; i--)
        {
            SetBloom(3);
            uint low = (i == m_down.Length - 2 ? m_down[i + 1] : m_up[i + 1]).Texture.Id;
            Pass(m_bloom, m_down[i].Texture, m_up[i], 1, (m_lowLoc, low));
        }
        Copy(m_colour, m_zr);
        SetUber(time);
        // The uber program samples only its globals, so it draws over the colour it reads through "_SourceTex"'s copy.
        Pass(m_uber, m_zr.Texture, m_colour, 0,
            (Raylib.GetShaderLocation(m_uber.Shader, "_SourceTex"), m_zr.Texture.Id),
            (Raylib.GetShaderLocation(m_uber.Shader, "_LastCameraMap"), m_last.Texture.Id),
            (Raylib.GetShaderLocation(m_uber.Shader, "_BloomMinUp"), m_up[0].Texture.Id),
            (Raylib.GetShaderLocation(m_uber.Shader, "_MaskSoildColor"), m_mask.Texture.Id),
            (Raylib.GetShaderLocation(m_uber.Shader, "_NoiseTex"), m_noise));
    }

    /// <summary>
    /// Call it before the Pass it is meant for. Pass flushes its quad before returning, so a later
    /// value cannot reach an earlier pass.
    /// </summary>
    void SetBloom(int pass)
    {
        float p = pass;
        Raylib.SetShaderValue(m_bloom.Shader, m_passLoc, &p, ShaderUniformDataType.Float);
        var v = m_params;
        Raylib.SetShaderValue(m_bloom.Shader, m_paramsLoc, &v, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// The fields are copied to locals because the address of a class field cannot be taken without
    /// pinning it.
    /// </summary>
    void SetUber(Vector4 time)
    {
        var s = m_uber.Shader;
        float i = m_intensity, f = m_distortTime, k = m_distortStrength;
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "intensityBloom_"), &i, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "_DistortTimeFactor"), &f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "_DistortStrength"), &k, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "_Time"), &time, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Blending is off so that alpha is copied as it stands. EndTextureMode leaves the screen
    /// bound, so call this outside any other texture mode.
    /// </summary>
    static void Copy(RenderTexture2D from, RenderTexture2D to)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>A full-screen pass: the source as the quad's texture, the others on units 5 and up.</summary>
    static void Pass(Program program, Texture2D source, RenderTexture2D to, int _, params (int loc, uint id)[] textures)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(program.Shader);
        // Each texture is bound to its unit and the sampler is told that unit's number: the uber
        // pass's five take units 5 to 9.
        for (int i = 0; i < textures.Length; i++)
        {
            Rlgl.ActiveTextureSlot(5 + i);
            Rlgl.EnableTexture(textures[i].id);
            int unit = 5 + i;
            Raylib.SetShaderValue(program.Shader, textures[i].loc, &unit, ShaderUniformDataType.Int);
        }
        // Back to unit 0, where the batch binds the quad's own texture.
        Rlgl.ActiveTextureSlot(0);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, Color.White);
        // Leaving shader mode flushes the quad, so the extra textures may be unbound only after
        // this.
        Raylib.EndShaderMode();
        for (int i = 0; i < textures.Length; i++)
        {
            Rlgl.ActiveTextureSlot(5 + i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Runs the operations in captured order, which the blending depends on. A mesh sets its whole
    /// blend, cull and depth state, as the one before may have left another. An aspect of 0 means w
    /// / h.
    /// </summary>
    void DrawList(Draw draw, int w, int h, Vector4 time = default, float aspect = 0)
    {
        Begin3D(draw.Camera, w, h, aspect);
        // A reference into the material's native map array, so the tint and texture written for a
        // mesh reach m_material directly.
        ref var albedo = ref m_material.Maps[(int)MaterialMapIndex.Albedo];
        foreach (ref readonly var op in draw.Ops.AsSpan())
        {
            if (op.QuadCount > 0)
            {
                DrawQuads(draw.Quads.AsSpan(op.QuadStart, op.QuadCount));
                continue;
            }
            ref readonly var m = ref op.Mesh;
            Rlgl.SetBlendMode(m.Blend switch
            {
                Engine.BlendMode.Additive => BlendMode.Additive,
                Engine.BlendMode.Premultiplied => BlendMode.AlphaPremultiply,
                _ => BlendMode.Alpha,
            });
            // In rlgl, cull face 0 is the front and 1 the back.
            if (m.Cull == Engine.CullMode.Off) Rlgl.DisableBackfaceCulling();
            else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(m.Cull == Engine.CullMode.Front ? 0 : 1); }
            if (m.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            if (m.Program < 0)
            {
                albedo.Color = m.Tint;
                albedo.Texture.Id = m.Texture;
                Raylib.DrawMesh(m.Mesh, m_material, m.Transform);
                continue;
            }
            var program = m_programs[m.Program];
            var shader = program.Shader;
            // A mesh owns one contiguous slice of the flat uniform array, from UniformStart for
            // UniformCount entries.
            for (int u = m.UniformStart; u < m.UniformStart + m.UniformCount; u++)
            {
                ref readonly var set = ref m_uniformArray[u];
                var value = set.Value;
                switch (set.Type)
                {
                    case Engine.UniformType.Float:
                        Raylib.SetShaderValue(shader, set.Location, &value.X, ShaderUniformDataType.Float);
                        break;
                    case Engine.UniformType.Vec4:
                        // The clock moves: the loop gives it as the engine does.
                        if (set.IsTime) value = time;
                        Raylib.SetShaderValue(shader, set.Location, &value, ShaderUniformDataType.Vec4);
                        break;
                    case Engine.UniformType.Sampler2D:
                        // Slot is the sampler's ordinal and s_slots turns it into a material map:
                        // ordinal 7 becomes map 10, since Raylib binds maps 7 to 9 as cubemaps.
                        program.Material.Maps[s_slots[set.Slot]].Texture.Id = set.Texture == uint.MaxValue ? m_temporary.Texture.Id : set.Texture;
                        break;
                }
            }
            Raylib.DrawMesh(m.Mesh, program.Material, m.Transform);
        }
        // Copy, Pass and the text rely on these defaults, so they are restored before leaving.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        End3D(w, h);
    }

    static void Begin3D(in CameraView view, int w, int h, float aspect)
    {
        // Anything still queued belongs to the previous matrices and viewport, so it is drawn
        // before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        // Keeps the frustum's divisions away from zero: near = far = 0 becomes 0.0001 and
        // 0.0001001.
        float near = MathF.Max(view.Near, 1e-4f), far = MathF.Max(view.Far, near * 1.001f);
        Rlgl.SetClipPlanes(near, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double a = aspect > 0 ? aspect : (double)w / h;
        // Half the height of the near plane, from a vertical angle in degrees: 60 degrees at near
        // 0.3 gives 0.173.
        double top = near * Math.Tan(view.FieldOfView * 0.5 * Math.PI / 180.0);
        Rlgl.Frustum(-top * a, top * a, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var m = Raymath.MatrixLookAt(view.Position, view.Position + view.Forward, view.Up);
        // MultMatrixf takes the matrix column by column, so the translation in M14, M24 and M34
        // lands at indices 12 to 14.
        float* f = stackalloc float[16] { m.M11, m.M21, m.M31, m.M41, m.M12, m.M22, m.M32, m.M42, m.M13, m.M23, m.M33, m.M43, m.M14, m.M24, m.M34, m.M44 };
        Rlgl.MultMatrixf(f);
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Pairs with Begin3D: it pops the projection pushed there, after flushing what was queued
    /// under the camera's matrices.
    /// </summary>
    static void End3D(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Expects at least one quad, so that the closing End has a Begin; DrawList calls it only when
    /// QuadCount is above 0. Quads are seen from both sides and tested against depth without
    /// writing it.
    /// </summary>
    static void DrawQuads(ReadOnlySpan<TransparentQuad> quads)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // No texture chosen yet. A new Begin opens only when the texture changes, and the sorted
        // order is kept: textures A, A, B, A make three runs.
        uint current = uint.MaxValue;
        foreach (ref readonly var q in quads)
        {
            if (q.Texture != current)
            {
                if (current != uint.MaxValue) Rlgl.End();
                Rlgl.SetTexture(current = q.Texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            Rlgl.Color4ub(q.ColorA.R, q.ColorA.G, q.ColorA.B, q.ColorA.A); Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.Color4ub(q.ColorB.R, q.ColorB.G, q.ColorB.B, q.ColorB.A); Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.Color4ub(q.ColorC.R, q.ColorC.G, q.ColorC.B, q.ColorC.A); Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.Color4ub(q.ColorD.R, q.ColorD.G, q.ColorD.B, q.ColorD.A); Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The flush has to come before the depth mask and culling return, or the quads would be
        // drawn with both on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
