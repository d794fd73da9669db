/*
 * Reports a grid's size to the layout pass, then places the children in equal cells. Widths must
 * be set before the height calculation, because the flexible column count, and from it the row
 * count, comes from the current width. The width pass gives children only their cell width; the
 * height pass derives the columns and rows and sets x and y together. ConstraintMode picks how
 * those counts are found, StartAxis the fill order and StartCorner which directions are mirrored.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>Arranges the children in a grid of equal cells. Every child gets the cell size.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers matter: value % 2 is 1 for the right-hand corners and value / 2 is 1 for the
    /// lower ones, which SetCellsAlongAxis relies on.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private int constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(200, 200);
    public Vector2 Spacing { get; set; }
    /// <summary>The corner the first child goes in.</summary>
    public Corner StartCorner { get; set; } = Corner.UpperLeft;
    /// <summary>Whether cells fill along rows (Horizontal) or down columns (Vertical) first.</summary>
    public Axis StartAxis { get; set; } = Axis.Horizontal;
    /// <summary>Flexible fits as many cells in a row as the width allows.</summary>
    public Constraint ConstraintMode { get; set; } = Constraint.Flexible;
    /// <summary>
    /// Kept at 1 or more because the row and column counts are divided by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        // The 0.001 taken off before rounding up keeps float error from adding a column to an
        // exact quotient: with 3 rows, 7 children give 3 columns and 6 give 2. Flexible prefers a
        // near-square grid, so 7 children ask for 3 columns.
        if (ConstraintMode == Constraint.FixedColumnCount) minColumns = preferredColumns = constraintCount;
        else if (ConstraintMode == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column brings one gap and the last gap is taken off again; -1 leaves the flexible
        // size unset.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int minRows;
        if (ConstraintMode == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else if (ConstraintMode == Constraint.FixedRowCount) minRows = constraintCount;
        else
        {
            float width = RectTransform.Size.X;
            // Adding one spacing makes up for the last cell having no gap after it: a width of 620
            // with 200 cells, 10 spacing and no padding gives 630 / 210 = 3. The 0.001 keeps an
            // exact fit from rounding down.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float minSpace = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        int n = RectChildren.Count;
        if (axis == 0)
        {
            // sizes first, so a child group nested in a cell sees its width before its own vertical pass
            for (int i = 0; i < n; i++) SetChildAlongAxis(RectChildren[i], 0, 0, CellSize.X);
            return;
        }
        var size = RectTransform.Size;
        int cellCountX = 1, cellCountY = 1;
        if (ConstraintMode == Constraint.FixedColumnCount)
        {
            cellCountX = constraintCount;
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (ConstraintMode == Constraint.FixedRowCount)
        {
            cellCountY = constraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less cannot be divided by, so the count becomes int.MaxValue and
            // the clamps below cut it down.
            cellCountX = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellCountY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }

        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        // Math.Clamp throws when its maximum is below its minimum, so an empty grid counts as one
        // child.
        int clampN = Math.Max(1, n);
        if (StartAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // The aligned block spans only columns in use: 2 children in 3 fixed columns are
            // aligned as a block 2 wide.
            actualX = Math.Clamp(cellCountX, 1, clampN);
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, clampN);
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        float requiredX = actualX * CellSize.X + (actualX - 1) * Spacing.X;
        float requiredY = actualY * CellSize.Y + (actualY - 1) * Spacing.Y;
        float startX = GetStartOffset(0, requiredX), startY = GetStartOffset(1, requiredY);

        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirrors inside the used block: with 3 columns, column 0 becomes column 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(RectChildren[i], 0, startX + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, startY + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}
