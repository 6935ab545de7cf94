namespace Engine;

/// <summary>How a filtered draw draws: up to four shader pass tags, the sort order and an optional override material.</summary>
public struct DrawingSettings
{
    public const int MaxTags = 4;

    private ShaderTagId m_tag0, m_tag1, m_tag2, m_tag3;
    public SortingCriteria sorting;
    public Material? overrideMaterial;
    public int overrideMaterialPassIndex;

    public DrawingSettings(ShaderTagId tag, SortingCriteria sorting)
    {
        m_tag0 = tag;
        m_tag1 = m_tag2 = m_tag3 = ShaderTagId.none;
        this.sorting = sorting;
        overrideMaterial = null;
        overrideMaterialPassIndex = 0;
    }

    public void SetShaderPassName(int index, ShaderTagId tag)
    {
        switch (index)
        {
            case 0: m_tag0 = tag; break;
            case 1: m_tag1 = tag; break;
            case 2: m_tag2 = tag; break;
            case 3: m_tag3 = tag; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), $"At most {MaxTags} pass tags.");
        }
    }

    public readonly ShaderTagId GetShaderPassName(int index) => index switch
    {
        0 => m_tag0,
        1 => m_tag1,
        2 => m_tag2,
        3 => m_tag3,
        _ => ShaderTagId.none,
    };

    /// <summary>True when the pass tag is one of those asked for (empty slots match nothing).</summary>
    public readonly bool MatchesTag(string tag) =>
        tag.Length > 0 && (m_tag0.name == tag || m_tag1.name == tag || m_tag2.name == tag || m_tag3.name == tag);

    public readonly string TagList()
    {
        string s = m_tag0.name ?? "";
        foreach (var t in new[] { m_tag1, m_tag2, m_tag3 })
            if (!string.IsNullOrEmpty(t.name)) s += "," + t.name;
        return s;
    }
}
