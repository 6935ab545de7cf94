namespace Veskar;

/// <summary>Edges of an element pulled in by the screen's safe-area insets.</summary>
[Flags]
public enum BangLayoutStyle
{
    BangLayoutStyle_None = 0,
    BangLayoutStyle_Preview = 1,
    BangLayoutStyle_Top = 2,
    BangLayoutStyle_Bottom = 4,
    BangLayoutStyle_Left = 8,
    BangLayoutStyle_Right = 16,
    BangLayoutStyle_LeftImage = 32,
    BangLayoutStyle_RightImage = 64,
}
