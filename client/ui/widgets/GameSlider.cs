using Engine.UI;

namespace Veskar;

/// <summary>The game's slider: the engine's slider under the game's own name, for templates and scripts.</summary>
public class GameSlider : Slider
{
}
