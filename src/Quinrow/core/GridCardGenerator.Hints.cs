namespace Quinrow.Core;

/// <summary>Drop hints: cells that do not fit the touched card are dimmed and cannot be hit.</summary>
public sealed partial class GridCardGenerator
{
    public void CardSuggestion(SceneObject touched)
    {
        SuggestedCard.Clear();
        var gm = GameManager.instance;
        if (!gm.HintsOn || gm.PlayerView is not { } view || ShownCard.Of(touched) is not { } card)
        {
            return;
        }
        // No card ever takes a corner: lit, it would look like a place for a placing jack.
        foreach (var corner in AllCells)
        {
            if (CellTags.Is(corner, CellState.Corners))
            {
                OverlayOf(corner).SetActive(true);
            }
        }
        var jack = card.IsJack;
        foreach (var cell in CardCells)
        {
            if (view.Check(card, IndexOf(cell)) == Refusal.None)
            {
                TargetOf(cell).Enabled = true;
                SuggestedCard.Add(cell);
            }
            else if (jack || ShownCard.Of(cell) != card)
            {
                // A card's own taken cells stay lit: the player sees why it is dead.
                OverlayOf(cell).SetActive(true);
                TargetOf(cell).Enabled = false;
            }
        }
        if (view.IsDead(card))
        {
            UserCardGenerator.instance.ShowReplaceButton(true);
        }
    }

    public void EndCardSuggestion()
    {
        SuggestedCard.Clear();
        foreach (var cell in AllCells)
        {
            OverlayOf(cell).SetActive(false);
            TargetOf(cell).Enabled = true;
        }
    }
}
