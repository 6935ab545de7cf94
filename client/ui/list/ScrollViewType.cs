/*
 * Separates equal from unequal lengths in a scroll view; defaults to EqualLength.
 */
namespace Veskar;

public enum ScrollViewType
{
    EqualLength = 0,
    UnequalLength = 1,
}
