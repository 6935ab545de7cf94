/*
 * Holds a colour transform that starts as identity and accumulates: each adjustment is multiplied
 * onto the current matrix until Reset.
 */
namespace Engine.Fui;

/// <summary>A colour matrix drawn over an object (4 rows of 5, row-major).</summary>
public sealed class ColorFilter
{
    public readonly float[] matrix = new float[20];

    public ColorFilter() => Reset();

    public void Reset()
    {
        Array.Clear(matrix);
        matrix[0] = matrix[6] = matrix[12] = matrix[18] = 1;
    }

    /// <summary>-1 grey, 0 unchanged, 1 twice as saturated.</summary>
    public void AdjustSaturation(float amount)
    {
        // Shifts the range to 0..2, used as the scale. At 0 each colour row becomes (0.3086,
        // 0.6094, 0.0820), one grey for all channels; at 1 the result is identity; at 2 the red
        // row is (1.6914, -0.6094, -0.0820).
        amount = Math.Clamp(amount, -1f, 1f) + 1f;
        const float lr = 0.3086f, lg = 0.6094f, lb = 0.0820f;
        float ir = (1 - amount) * lr, ig = (1 - amount) * lg, ib = (1 - amount) * lb;
        float[] s =
        {
            ir + amount, ig, ib, 0, 0,
            ir, ig + amount, ib, 0, 0,
            ir, ig, ib + amount, 0, 0,
            0, 0, 0, 1, 0,
        };
        Concat(s);
    }

    /// <summary>
    /// Computes m times matrix, so m acts after earlier adjustments; column 4 also adds m's own
    /// offset.
    /// </summary>
    private void Concat(float[] m)
    {
        var r = new float[20];
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 5; col++)
            {
                float v = col == 4 ? m[row * 5 + 4] : 0;
                for (int k = 0; k < 4; k++) v += m[row * 5 + k] * matrix[k * 5 + col];
                r[row * 5 + col] = v;
            }
        Array.Copy(r, matrix, 20);
    }
}
