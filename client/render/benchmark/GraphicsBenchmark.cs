/*
 * Issues a fixed batch of immediate draws per Run, and reports the batch size as its throughput
 * whatever time is passed in.
 */
using Engine;

namespace Client;

/// <summary>Draws the mesh twenty times at once, far out of sight.</summary>
public class GraphicsBenchmark : Benchmark
{
    public Mesh? mesh;
    public Material? material;
    public Vector3 pos = new(0, 0, -100000);
    public uint LENGTH = 20;

    public GraphicsBenchmark(Mesh? mesh, Material? material)
    {
        this.mesh = mesh;
        this.material = material;
    }

    public override void Run()
    {
        if (!mesh || !material) return;
        for (uint i = 0; i < LENGTH; i++)
            if (material!.SetPass(0)) Graphics.DrawMeshNow(mesh!, pos, Quaternion.identity);
    }

    public override double GetDataThroughput(double timeInMillis) => LENGTH;

    /// <summary>
    /// Drops the reference only: the runner owns the mesh and hands it to the next frame's
    /// instance.
    /// </summary>
    public override void Shutdown() => mesh = null;
}
