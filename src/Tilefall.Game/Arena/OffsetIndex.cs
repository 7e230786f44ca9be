namespace Tilefall.Game.Arena;

/// <summary>A cell in offset coordinates (row, column); see the conversions on <see cref="Tile"/>.</summary>
public struct OffsetIndex
{
    public int row;
    public int col;

    public OffsetIndex(int row, int col)
    {
        this.row = row;
        this.col = col;
    }

    public override readonly string ToString() => $"({row}, {col})";
}
