namespace Veskar;

/// <summary>One row of the 3D sound table "AudioConfig3dDefine".</summary>
public sealed class AudioConfig3dDefine
{
    [PrimaryKey] public int ID { get; set; }
    public string name = string.Empty;
    public float dopplerLevel;
    public float minDistance;
    public float maxDistance;
    public float spatialBlend;
    public int spread;
    public string curve = string.Empty;
}
