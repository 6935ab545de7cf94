namespace Engine;

/// <summary>Which curve of an <see cref="AudioSource"/> is meant.</summary>
public enum AudioSourceCurveType
{
    CustomRolloff = 0,
}
