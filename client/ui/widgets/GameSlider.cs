using Engine.UI;

namespace Veskar;

public class GameSlider : Slider
{
}
