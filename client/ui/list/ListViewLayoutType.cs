namespace Veskar;

/// <summary>Scroll direction of a recycling list. 0 and 1 are vertical; 1 and 2 grow item coordinates along the axis.</summary>
public enum ListViewLayoutType
{
    TopToBottom = 0,
    BottomToTop = 1,
    LeftToRight = 2,
    RightToLeft = 3,
}
