namespace Quinrow.Ui;

/// <summary>The board: a framed felt with ten rows of ten cells, and the layer lines are drawn on.</summary>
public static class BoardBuilder
{
    public const float CellWidth = 98f;
    public const float CellHeight = 130f;
    public const float Gap = 4f;
    public const float CentreY = 47f;
    public const string CornerName = Board.CornerName;
    private const int Size = GridCardGenerator.BoardSize;

    public static float PitchX => CellWidth + Gap;
    public static float PitchY => CellHeight + Gap;

    /// <summary>Builds the board under the play screen and hands its rows and corner picture to the layout.</summary>
    public static SceneObject Build(SceneObject screen, GridCardGenerator grid)
    {
        var width = Size * PitchX - Gap;
        var height = Size * PitchY - Gap;
        var board = Widgets.Node(screen, "CardGridBoard", new Vector2(0f, CentreY), new Vector2(width, height));
        Widgets.Picture(board, "Frame", Vector2.Zero, new Vector2(width + 44f, height + 44f), GameArt.BoardFrame);
        Widgets.Picture(board, "Felt", Vector2.Zero, new Vector2(width + 14f, height + 14f), GameArt.BoardFelt);
        grid.CornerPicture = screen.Scene.Services.Pictures.Load(GameArt.Corner);

        for (var r = 0; r < Size; r++)
        {
            var y = height / 2f - CellHeight / 2f - r * PitchY;
            var row = Widgets.Node(board, "Row " + r, new Vector2(0f, y), new Vector2(width, CellHeight));
            grid.GridRow.Add(row);
            for (var c = 0; c < Size; c++)
            {
                var x = -width / 2f + CellWidth / 2f + c * PitchX;
                BuildCell(row, r, c, new Vector2(x, 0f));
            }
        }
        return board;
    }

    /// <summary>One cell, its fixed elements in the order <see cref="GridCardGenerator"/> names them.</summary>
    private static void BuildCell(SceneObject row, int r, int c, Vector2 position)
    {
        var corner = (r == 0 || r == Size - 1) && (c == 0 || c == Size - 1);
        var size = new Vector2(CellWidth, CellHeight);
        var cell = Widgets.Node(row, corner ? CornerName : "Cell " + (r * Size + c), position, size);
        CellTags.Set(cell, corner ? CellState.Corners : CellState.NotUse);
        Widgets.Picture(cell, "Face", Vector2.Zero, size, corner ? GameArt.Corner : GameArt.CardBack, touchable: true);
        Widgets.Picture(cell, "Overlay", Vector2.Zero, size, null, new Color(0.02f, 0.04f, 0.06f, 0.62f)).Object.SetActive(false);
        // A ring, unseen until it marks the computer's last move.
        Widgets.Picture(cell, "Highlight", Vector2.Zero, size, GameArt.Highlight, Color.Clear);
        cell.AddComponent<DropTarget>();
        cell.AddComponent<CellTouch>();
    }
}
