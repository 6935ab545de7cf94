using Engine;
using Engine.RaylibBackend.Rendering;

namespace Window.Tests;

/// <summary>A skinned mesh follows its bones on the GPU, read back from a render texture.</summary>
[Collection("Gpu")]
public class SkinnedMeshGpuTests
{
    readonly GpuThread m_gpu;

    public SkinnedMeshGpuTests(GpuThread gpu) => m_gpu = gpu;

    [Fact]
    public void A_skinned_quad_moves_and_bends_with_its_bones_each_frame()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            cam.orthographic = true;
            cam.orthographicSize = 4;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.blue;
            cam.targetTexture = new RenderTexture(64, 64, 24) { name = "target" };

            // A unit quad whose left edge follows bone 0 and right edge bone 1; the figure stands at (-1, 0), so a pose that
            // counted the figure's placement twice would land elsewhere.
            var figure = new GameObject("figure");
            figure.transform.position = new Vector3(-1, 0, 0);
            var mesh = App.EngineScene.Quad();
            mesh.colors = Enumerable.Repeat(Color.white, mesh.vertexCount).ToArray();
            var v = mesh.vertices;
            mesh.boneWeights = v.Select(p => new BoneWeight { boneIndex0 = p.x < 0 ? 0 : 1, weight0 = 1 }).ToArray();
            var bones = new Transform[2];
            var bind = new Matrix4x4[2];
            for (int b = 0; b < 2; b++)
            {
                bones[b] = new GameObject("bone" + b).transform;
                bones[b].SetParent(figure.transform, false);
                bind[b] = bones[b].worldToLocalMatrix * figure.transform.localToWorldMatrix;
            }
            mesh.bindposes = bind;
            var skin = figure.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = mesh;
            skin.bones = bones;
            skin.sharedMaterial = new Material("Veskar/Lit") { color = Color.white };

            bool Lit(Color c) => c.r > 0.25f && c.g > 0.25f;
            // World x to the texture's column: 8 units over 64 pixels, centred.
            int Col(float x) => (int)((x + 4f) / 8f * 64f);
            Color[] Frame() { host.Step(); return renderer.ReadPixels(cam.targetTexture!); }

            var px = Frame();
            Assert.True(Lit(px[32 * 64 + Col(-1)]), "in the bind pose the quad covers the figure's place");
            Assert.False(Lit(px[32 * 64 + Col(2)]), "nothing yet where the bones will carry it");

            // Both bones 3 units right: the whole quad goes with them.
            foreach (var b in bones) b.localPosition = new Vector3(3, 0, 0);
            px = Frame();
            Assert.True(Lit(px[32 * 64 + Col(2)]), "the quad should follow its bones to the right");
            Assert.False(Lit(px[32 * 64 + Col(-1)]), "and leave its bind place");

            // Only the right bone moves on, up: the quad stretches into a slope whose right end rises.
            bones[1].localPosition = new Vector3(3, 2.5f, 0);
            px = Frame();
            int row = 32 + (int)(2.5f / 8f * 64f);
            Assert.True(Lit(px[row * 64 + Col(2.45f)]), "the right edge rises with its bone");
            Assert.True(Lit(px[32 * 64 + Col(1.55f)]), "the left edge stays with its own");
            Assert.False(Lit(px[row * 64 + Col(1.55f)]), "the left edge does not rise");
        });
    }
}
