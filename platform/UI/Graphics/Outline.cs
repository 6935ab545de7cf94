namespace Engine.UI;

/// <summary>Draws the graphic four times behind itself, offset to each diagonal.</summary>
public sealed class Outline : Shadow
{
}
