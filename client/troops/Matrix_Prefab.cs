namespace Client;

/// <summary>An asset name under an id.</summary>
public class Matrix_Prefab
{
    public int id;
    public string name = string.Empty;

    public Matrix_Prefab() { }
    public Matrix_Prefab(int id, string name) { this.id = id; this.name = name; }
}
