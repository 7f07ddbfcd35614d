/*
 * Lays children out in equal cells, ignoring the sizes they prefer. Preferred and Arrange both
 * take their columns and rows from Shape, so the measured size and the placement agree while count
 * and width stay the same. Arrange then aligns the block and gives each cell to Place.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Children in cells of one size, row by row from the top-left corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }

    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The grid of '{Name}' needs at least one column or row.");
            _constraintCount = value;
        }
    }

    internal override Vector2 Preferred(IReadOnlyList<RectTransform> children, Func<RectTransform, Vector2> preferred)
    {
        var (columns, rows) = Shape(children.Count);
        // With no children rows is 0, and Max keeps the gap count from becoming -1.
        return new Vector2(
            Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(IReadOnlyList<RectTransform> children, Func<RectTransform, Vector2> preferred)
    {
        var (columns, rows) = Shape(children.Count);
        var block = new Vector2(
            columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X,
            rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        // The block is aligned as a whole, so a part-filled last row still starts at its left
        // edge.
        var offset = AlignedOffset(Inner, block);
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns, row = i / columns;
            Place(children[i],
                Padding.Left + offset.X + column * (CellSize.X + Spacing.X),
                Padding.Top + offset.Y + row * (CellSize.Y + Spacing.Y),
                CellSize);
        }
    }

    private (int Columns, int Rows) Shape(int count)
    {
        // Five children in 2 fixed rows need (5 + 2 - 1) / 2 = 3 columns. By width, n columns have
        // n - 1 gaps, so one spacing is added first: 320 wide, cells 100, spacing 10 give 330 /
        // 110 = 3. The 0.001 keeps rounding from losing a column that just fits.
        int columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (count + _constraintCount - 1) / _constraintCount),
            _ => Math.Max(1, (int)((Inner.X + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return (columns, rows);
    }
}
