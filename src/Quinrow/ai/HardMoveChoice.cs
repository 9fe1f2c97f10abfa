namespace Quinrow.Ai;

/// <summary>
/// The Hard computer's choice on the scene's board, for either side: the board's cells (the name
/// is the card, the tag the state) and the hand's slots are read into the rules' form and chosen
/// on by <see cref="HardComputer"/>. Nothing is allocated per choice.
/// </summary>
public sealed class HardMoveChoice
{
    private const int Size = GridCardGenerator.BoardSize;

    private readonly SceneObject[] _cells = new SceneObject[Size * Size];
    private readonly string[] _names = new string[Size * Size];
    private readonly string[] _states = new string[Size * Size];
    private readonly string?[] _hand = new string?[UserCardGenerator.HandSize];
    private IRandomSource? _random;
    private Func<int, int, int> _range = null!;

    /// <summary>
    /// The best move of the side for the hand in the slots: the slot and the cell, or null when no
    /// card in the hand can be played anywhere.
    /// </summary>
    public (int Slot, SceneObject Cell)? Choose(Side side, List<SceneObject> gridRows, List<SceneObject> slots,
                                               int ownQuinrows, int theirQuinrows, int target, IRandomSource random)
    {
        for (var r = 0; r < Size; r++)
        {
            var row = gridRows[r];
            for (var c = 0; c < Size; c++)
            {
                var cell = row.GetChild(c);
                var i = r * Size + c;
                _cells[i] = cell;
                _names[i] = cell.Name;
                _states[i] = cell.Tag;
            }
        }
        for (var s = 0; s < _hand.Length; s++)
        {
            _hand[s] = s < slots.Count ? HandSlots.CardIn(slots[s])?.Name : null;
        }
        if (_random != random)
        {
            (_random, _range) = (random, random.Range);
        }
        var choice = HardComputer.Choose(side, _names, _states, _hand, ownQuinrows, theirQuinrows, target, _range);
        return choice is { } move ? (move.Slot, _cells[move.Cell]) : null;
    }
}
