/*
 * Keeps one territory line's mesh and material in step with the camera zoom. Init stores the line
 * and calls UpdateWidth, and UpdateLod calls it again once the line is initialised. UpdateWidth
 * turns the camera distance into a whole width factor and stops if that factor is unchanged.
 * Otherwise it chooses the dash step, the points and the material, and LinePolygon rebuilds the
 * mesh in place.
 */
using Engine;

namespace Client;

/// <summary>
/// The level-of-detail part of a territory line object: rebuilds the strip when the camera zoom moves the floored
/// width factor of its curve, picking the solid, dashed or grey material by the line's kind.
/// </summary>
public sealed class LodMonorLine : LevelDetailBase
{
    private const string INACTIVE = "inactive";
    private const float INACTIVE_MIN_DXF = 250f;
    private const float INACTIVE_MAX_DXF = 3000f;
    private const float MAX_UV = 4f;

    public AnimationCurve m_scale_curve = new();
    public float m_tile_factor = 1f;
    public Material? m_activeMaterial;
    public Material? m_inActiveMaterial;
    public Material? m_disbleMaterial;
    public MeshFilter? m_meshFilter;
    public MeshRenderer? m_meshRenderer;

    public bool m_inited;
    public Vector2[] m_posArray = Array.Empty<Vector2>();
    public Color m_color;
    public float m_uvStep;
    public float m_width;
    public float m_smoothDistance;
    public float m_lodWidth;
    /// <summary>
    /// No line is built yet at -1, so the first factor of zero or more counts as a change.
    /// </summary>
    public float m_oldLodWidth = -1f;
    public Material? m_usingMaterial;
    public Vector2[]? m_smoothPosArray;
    public bool m_canUpdate = true;
    public string typeName = string.Empty;

    private readonly GameObject? m_owner;

    public LodMonorLine(GameObject? owner = null)
    {
        m_owner = owner;
        m_meshFilter = owner?.GetComponent<MeshFilter>();
        m_meshRenderer = owner?.GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// Hands over the curve, tile factor and materials but not the line itself, so UpdateLod draws
    /// nothing on the copy until its own Init. Without an owner, or for the same owner, there is no
    /// copy.
    /// </summary>
    public override LevelDetailBase? CopyFor(GameObject owner) =>
        ReferenceEquals(owner, m_owner) || m_owner == null
            ? null
            : new LodMonorLine(owner)
            {
                m_scale_curve = m_scale_curve,
                m_tile_factor = m_tile_factor,
                m_activeMaterial = m_activeMaterial,
                m_inActiveMaterial = m_inActiveMaterial,
                m_disbleMaterial = m_disbleMaterial,
            };

    public void Init(Vector2[] pos_array, Color color, float uvStep, float width, float smooth_distance, string typename)
    {
        m_posArray = pos_array;
        m_color = color;
        m_uvStep = uvStep;
        m_width = width;
        m_smoothDistance = smooth_distance;
        typeName = typename ?? string.Empty;
        // The smoothed points are cached from the old array and must be worked out again for the
        // new one.
        m_smoothPosArray = null;
        m_inited = true;
        UpdateWidth();
    }

    public void SetCanUpdate(bool canUpdate) => m_canUpdate = canUpdate;

    public override void UpdateLod()
    {
        if (m_inited) UpdateWidth();
        base.UpdateLod();
    }

    public void UpdateWidth()
    {
        float z = Common.GetLodDistance();
        // Flooring limits rebuilds to whole steps: curve values 2.1 and 2.9 both give 2 and leave
        // the mesh alone.
        m_lodWidth = MathF.Floor(m_scale_curve.Evaluate(z));
        if (!m_canUpdate || m_lodWidth == m_oldLodWidth) return;
        m_oldLodWidth = m_lodWidth;

        float width = m_width * m_lodWidth;
        float uv = 0f;
        if (m_uvStep > 0)
        {
            uv = m_lodWidth * m_uvStep * m_tile_factor;
            // Too long a step falls back to a solid line: factor 3, step 1.5 and tile factor 1
            // give 4.5, above 4, so uv becomes 0.
            if (uv > MAX_UV) uv = 0f;
        }

        // Solid lines at least 2 wide use the raw points; dashed or thinner ones use the smoothed
        // points, computed on first need and kept until the next Init.
        Vector2[] points = width >= 2 && uv <= 0
            ? m_posArray
            : m_smoothPosArray ??= Common.SmoothLine(m_posArray, m_smoothDistance, 2, 0);

        Material? material = uv <= 0 ? m_activeMaterial
            : IsWhite(m_color) ? m_disbleMaterial
            : m_inActiveMaterial;
        if (!ReferenceEquals(material, m_usingMaterial))
        {
            m_usingMaterial = material;
            if (m_meshRenderer != null) m_meshRenderer.sharedMaterial = material;
        }

        if (typeName == INACTIVE && (z < INACTIVE_MIN_DXF || z > INACTIVE_MAX_DXF))
        {
            // At width 0 each offset vertex falls on its own point, so the strip has no area and
            // the line vanishes while its mesh stays in use. The material was chosen before this
            // and is not affected.
            width = 0f;
            uv = 0f;
        }

        if (m_meshFilter == null) return;
        Mesh mesh = m_meshFilter.sharedMesh ??= new Mesh { name = "territory_line" };
        LinePolygon.CreateMesh(mesh, points, width, m_color, uv);
    }

    private static bool IsWhite(Color c)
    {
        // Alpha counts as well: white at half alpha gives 0.25, far above the limit, and is not
        // treated as white.
        float dr = c.r - 1, dg = c.g - 1, db = c.b - 1, da = c.a - 1;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
