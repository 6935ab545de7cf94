using Engine.UI;

namespace Veskar;

/// <summary>The game's image widget; <see cref="assetName"/> is the sprite name last asked for.</summary>
public class PolygonImage : Image
{
    public string assetName = string.Empty;
}
