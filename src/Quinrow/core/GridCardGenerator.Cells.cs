namespace Quinrow.Core;

/// <summary>The parts of a board cell, by name: its face, dimming overlay, last-move ring, drop target and token.</summary>
public sealed partial class GridCardGenerator
{
    /// <summary>Cells on a side of the square board.</summary>
    public const int BoardSize = Board.Size;

    // A cell's fixed elements in the order the board builds them; a token arrives after them.
    public const int FaceIndex = 0;
    public const int OverlayIndex = 1;
    public const int HighlightIndex = 2;
    public const int FixedElements = 3;

    public SceneObject Cell(int row, int column) => GridRow[row].GetChild(column);

    public SceneObject Cell(int index) => Cell(index / BoardSize, index % BoardSize);

    /// <summary>The cell's index on the board (row × 10 + column), or -1 for anything that is no cell.</summary>
    public int IndexOf(SceneObject cell)
    {
        var r = cell.Parent == null ? -1 : GridRow.IndexOf(cell.Parent);
        return r < 0 ? -1 : r * BoardSize + cell.Parent!.IndexOf(cell);
    }

    public static Image FaceOf(SceneObject cell) => cell.GetChild(FaceIndex).GetComponent<Image>()!;

    public static SceneObject OverlayOf(SceneObject cell) => cell.GetChild(OverlayIndex);

    public static Image HighlightOf(SceneObject cell) => cell.GetChild(HighlightIndex).GetComponent<Image>()!;

    public static DropTarget TargetOf(SceneObject cell) => cell.GetComponent<DropTarget>()!;

    /// <summary>The token standing on the cell, or null; a card passing over the cell is not one, nor a token already destroyed.</summary>
    public static SceneObject? TokenOf(SceneObject cell)
    {
        for (var i = FixedElements; i < cell.ChildCount; i++)
        {
            var child = cell.GetChild(i);
            if (!child.IsDestroyed && child.GetComponent<PlayersToken>() != null)
            {
                return child;
            }
        }
        return null;
    }

    public static bool HasToken(SceneObject cell) => TokenOf(cell) != null;
}
