namespace Veskar;

/// <summary>A bitmap glyph atlas: a grid of cells, one glyph each; one atlas holds either digits or letters.</summary>
public sealed class CharAsset
{
    public sealed class SimpleChar
    {
        public int posX;
        public int posY;
        public int EffectiveWidth;

        public SimpleChar(int x, int y, int EW)
        {
            posX = x;
            posY = y;
            EffectiveWidth = EW;
        }
    }

    public int ImageWidth;
    public int ImageHeight;
    public int CellHeight;
    public int CellWidth;
    public int offsetPixel;
    public List<SimpleChar> charN = new();
}
