using Engine.UI;

namespace Veskar;

/// <summary>The game's text input: the engine's input field under the game's own name, for templates and scripts.</summary>
public class GameInput : InputField
{
}
