using System.Numerics;

namespace Quinrow.Tests.Window;

/// <summary>Where the play screen puts what the window tests look at and touch, in canvas units.</summary>
internal static class CanvasLayout
{
    private static readonly float[] _slotX = [-425f, -255f, -85f, 85f, 255f, 425f];

    /// <summary>The middle of a board cell; row 0 is at the top.</summary>
    public static Vector2 Cell(int row, int column)
    {
        var width = 10 * BoardBuilder.PitchX - BoardBuilder.Gap;
        var height = 10 * BoardBuilder.PitchY - BoardBuilder.Gap;
        return new Vector2(
            -width / 2f + BoardBuilder.CellWidth / 2f + column * BoardBuilder.PitchX,
            BoardBuilder.CentreY + height / 2f - BoardBuilder.CellHeight / 2f - row * BoardBuilder.PitchY);
    }

    public static bool IsCorner(int row, int column) => (row == 0 || row == 9) && (column == 0 || column == 9);

    /// <summary>The middle of the player's hand slot, where a card rests.</summary>
    public static Vector2 Slot(int slot) => new(_slotX[slot], HandBuilder.PlayerSlotsY);

    /// <summary>A selected card stands this much above its slot.</summary>
    public static Vector2 Raise => new(0f, DragAndDrop.RaiseHeight);

    /// <summary>
    /// A patch of a hand card that tells it apart: inside its edges, and low enough that the name
    /// tag above the hand never covers it when the card is raised.
    /// </summary>
    public static Vector2 CardPatchOffset => new(0f, -25f);
    public static Vector2 CardPatch => new(120f, 150f);

    /// <summary>The row of the player's cards at rest, centred on the slots.</summary>
    public static Vector2 HandSize => new(6 * 170f, HandBuilder.PlayerCardSize.Y);

    /// <summary>The digits of the match clock at the top.</summary>
    public static Vector2 ClockDigits => new(168f, 915f);
    public static Vector2 ClockDigitsSize => new(170f, 60f);

    /// <summary>The pause popup's buttons.</summary>
    public static Vector2 Continue => new(-200f, -280f);
    public static Vector2 SoundOn => new(-200f, 150f);
    public static Vector2 SoundOff => new(200f, 150f);
    public static Vector2 ButtonSize => new(300f, 90f);
}
