namespace Client;

/// <summary>One clip of a vertex-animation map: rows mapStart to mapEnd, played over aniLength seconds.</summary>
[Serializable]
public sealed class AnimationInfo
{
    public string aniName = string.Empty;
    public float mapStart;
    public float mapEnd;
    public float mapHeight;
    public float aniLength;
}
