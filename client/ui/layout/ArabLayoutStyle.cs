namespace Veskar;

/// <summary>Kinds of right-to-left mirroring; each one undoes itself when applied twice.</summary>
[Flags]
public enum ArabLayoutStyle
{
    ArabLayoutStyle_None = 0,
    ArabLayoutStyle_Preview = 1,
    ArabLayoutStyle_PosX = 2,
    ArabLayoutStyle_TextAlignX = 8,
    ArabLayoutStyle_ImageFlipX = 16,
    ArabLayoutStyle_LoadingBarFlipX = 32,
    ArabLayoutStyle_NodeFlipX = 64,
    ArabLayoutStyle_RotateFlip = 128,
    ArabLayoutStyle_ListViewFlipX = 256,
    ArabLayoutStyle_GridLayoutGroupFlipX = 512,
    ArabLayoutStyle_LayoutGroupFlipX = 1024,
}
