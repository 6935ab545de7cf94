using Engine;

namespace Client;

/// <summary>
/// Materials of the map's and the town's meshes: their shading is baked into the vertex colours, and "Veskar/Lit" in its
/// baked form multiplies that by the scene's ambient and light colour, so the light manager's day and night show on them.
/// </summary>
public static class MapLitMaterial
{
    public const string SHADER = "Veskar/Lit", KEYWORD = "BAKED_LIGHT";

    public static Material Create(string name, Color colour, Texture? texture = null)
    {
        var m = new Material(SHADER) { name = name, color = colour, mainTexture = texture };
        m.EnableKeyword(KEYWORD);
        return m;
    }
}
