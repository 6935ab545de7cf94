using Mvc;

namespace Hotfix;

/// <summary>Base of the game layer's commands.</summary>
public class GameCmd : SimpleCommand
{
}
