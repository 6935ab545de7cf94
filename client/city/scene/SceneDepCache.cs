using Engine;

namespace Client;

/// <summary>Keeps a scene's shared assets referenced while its object lives; no behaviour of its own.</summary>
public class SceneDepCache : MonoBehaviour
{
    public Engine.Object? terrainData;
    public Material? material;
    public Texture2D[] lightmaps = [];
    public Engine.Object? lightingSettings;
    public GameObject[] gos = [];

    /// <summary>Second-order spherical-harmonics probe: 9 coefficients for each of red, green and blue.</summary>
    public float[] sphericalHarmonicsL = new float[27];
}
