namespace Engine.UI;

/// <summary>Children in cells of one size, filled row by row; the column count is fixed or follows the width.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    /// <summary>0 or less: as many columns as fit the width.</summary>
    public int constraintCount { get; set; }

    int Columns(int count)
    {
        if (constraintCount > 0) return constraintCount;
        float inner = rectTransform.rect.width - padding.horizontal;
        return Math.Max(1, (int)MathF.Floor((inner + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
    }

    public override float preferredWidth
    {
        get
        {
            int n = Children().Count, cols = Math.Min(Columns(n), Math.Max(1, n));
            return padding.horizontal + cols * cellSize.x + (cols - 1) * spacing.x;
        }
    }

    public override float preferredHeight
    {
        get
        {
            int n = Children().Count, cols = Columns(n), rows = (n + cols - 1) / cols;
            return padding.vertical + rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y;
        }
    }

    public override void SetLayoutHorizontal() => Place(0);
    public override void SetLayoutVertical() => Place(1);

    void Place(int axis)
    {
        var kids = Children();
        int cols = Columns(kids.Count);
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            if (axis == 0) SetChildAlongAxis(kids[i], 0, padding.left + col * (cellSize.x + spacing.x), cellSize.x);
            else SetChildAlongAxis(kids[i], 1, padding.top + row * (cellSize.y + spacing.y), cellSize.y);
        }
    }
}
