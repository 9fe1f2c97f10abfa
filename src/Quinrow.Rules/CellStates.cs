namespace Quinrow;

/// <summary>
/// A cell state's text and the rules every side reads it by. A message tells a state by its Text:
/// the enum's own name ("NotUse") is no text the game shows or stores.
/// </summary>
public static class CellStates
{
    private static readonly string[] Texts = { "Not Use", "Corners", "BlueUsed", "RedUsed", "BlueBooked", "RedBooked" };

    extension(CellState state)
    {
        /// <summary>"Not Use", "Corners", "BlueUsed", "RedUsed", "BlueBooked" or "RedBooked", the same string every time.</summary>
        public string Text => Texts[(int)state];

        /// <summary>The cell holds a token, booked or not.</summary>
        public bool HoldsToken => state is CellState.BlueUsed or CellState.RedUsed or CellState.BlueBooked or CellState.RedBooked;
    }

    extension(CellState)
    {
        /// <summary>The state of a cell holding the side's unbooked token.</summary>
        public static CellState UsedBy(Side side) => side == Side.Blue ? CellState.BlueUsed : CellState.RedUsed;

        /// <summary>The state of a cell holding the side's token of a completed line.</summary>
        public static CellState BookedBy(Side side) => side == Side.Blue ? CellState.BlueBooked : CellState.RedBooked;

        /// <summary>The state the text names exactly.</summary>
        public static bool TryParse(string? text, out CellState state)
        {
            for (var i = 0; i < Texts.Length; i++)
            {
                if (string.Equals(text, Texts[i], StringComparison.Ordinal))
                {
                    state = (CellState)i;
                    return true;
                }
            }
            state = default;
            return false;
        }

        public static CellState Parse(string text) =>
            CellState.TryParse(text, out var state) ? state : throw new FormatException($"\"{text}\" is no cell state");
    }
}
