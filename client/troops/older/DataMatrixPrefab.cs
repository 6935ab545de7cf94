namespace Client;

/// <summary>The asset name of the unit view of a unit id.</summary>
public class DataMatrixPrefab
{
    public int id;
    public string name = string.Empty;
}
