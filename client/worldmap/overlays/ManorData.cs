using Engine;

namespace Client;

/// <summary>One set of territories from the scripts; "active" and "inactive" types change how their lines draw.</summary>
public sealed class ManorData
{
    public float uvStep;
    public string type = string.Empty;
    public List<ManorItem> list = new();
    public float width;
    public Material? mat;
}
