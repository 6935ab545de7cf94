/*
 * Chooses the direction in which ImageCarousel lines up and moves cells.
 */
namespace Veskar;

public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
