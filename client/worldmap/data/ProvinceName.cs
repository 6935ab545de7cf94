using Engine;

namespace Client;

/// <summary>A province label: where it stands and what it says.</summary>
public struct ProvinceName
{
    public Vector3 m_pos;
    public string m_province_name;

    public ProvinceName(Vector3 pos, string province_name)
    {
        m_pos = pos;
        m_province_name = province_name;
    }
}
