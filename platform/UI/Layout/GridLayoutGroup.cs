namespace Engine.UI;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>
/// Children in cells of one size, filled row by row from the start corner; the column count is fixed or follows
/// the width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    GridCorner m_startCorner;

    /// <summary>The cell the first child takes; rows fill away from it.</summary>
    public GridCorner startCorner
    {
        get => m_startCorner;
        set { if (m_startCorner == value) return; m_startCorner = value; LayoutRebuilder.MarkDirty(rectTransform); }
    }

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
        // The grid keeps its shape: a right-hand corner fills each row from its last column, a lower one fills from the last row.
        int usedCols = Math.Min(cols, Math.Max(1, kids.Count)), rows = (kids.Count + cols - 1) / cols;
        bool right = m_startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool lower = m_startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        // The block of cells sits in the rectangle by the child alignment.
        float startX = GetStartOffset(0, usedCols * cellSize.x + (usedCols - 1) * spacing.x);
        float startY = GetStartOffset(1, rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y);
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            if (right) col = usedCols - 1 - col;
            if (lower) row = rows - 1 - row;
            if (axis == 0) SetChildAlongAxis(kids[i], 0, startX + col * (cellSize.x + spacing.x), cellSize.x);
            else SetChildAlongAxis(kids[i], 1, startY + row * (cellSize.y + spacing.y), cellSize.y);
        }
    }
}
