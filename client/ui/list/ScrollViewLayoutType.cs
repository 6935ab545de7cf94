/*
 * Selects the axis of a scroll view's layout; the default value means Horizontal.
 */
namespace Veskar;

public enum ScrollViewLayoutType
{
    Horizontal = 0,
    Vertical = 1,
}
