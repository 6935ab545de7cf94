/*
 * Builds one full-screen quad on first use and hands the same Mesh to later callers, so a change
 * one of them makes shows for the rest.
 */
namespace Engine;

public static class RenderingUtils
{
    private static Mesh? s_fullscreen;

    /// <summary>A quad over clip space (-1..1) with uv 0..1, drawn with the identity matrix.</summary>
    public static Mesh fullscreenMesh
    {
        get
        {
            // Uses Mesh's own truth test, so a mesh that tests false is rebuilt even when the
            // reference is not null.
            if (s_fullscreen) return s_fullscreen!;
            s_fullscreen = new Mesh
            {
                name = "FullscreenQuad",
                vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
                uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
                triangles = [0, 1, 2, 0, 2, 3],
            };
            return s_fullscreen;
        }
    }
}
