/*
 * Dims the cells a touched card cannot be played on, switches off their targets except at the
 * corners, and collects the playable ones in SuggestedCard. CardSuggestion never clears an
 * overlay, so EndCardSuggestion must run before another card is hinted.
 */
namespace Quinrow.Core;

/// <summary>Drop hints: cells that do not fit the touched card are dimmed and cannot be hit.</summary>
public sealed partial class GridCardGenerator
{
    public void CardSuggestion(SceneObject _DragObj)
    {
        SuggestedCard.Clear();
        if (!GameManager.instance.HintsOn)
        {
            return;
        }
        var card = _DragObj.Name;
        // No card ever takes a corner: lit, it would look like a place for a placing jack.
        foreach (var corner in List_OfGrid)
        {
            if (corner.Tag == CellState.Corners)
            {
                OverlayOf(corner).SetActive(true);
            }
        }
        if (CardName.IsPlacingJack(card) || CardName.IsRemovingJack(card))
        {
            // A removing jack matches RedUsed alone, so RedBooked cells are dimmed along with free
            // and blue ones.
            var wanted = CardName.IsPlacingJack(card) ? CellState.NotUse : CellState.RedUsed;
            foreach (var cell in List_GridCards)
            {
                if (cell.Tag != wanted)
                {
                    OverlayOf(cell).SetActive(true);
                    TargetOf(cell).Enabled = false;
                }
                else
                {
                    TargetOf(cell).Enabled = true;
                    SuggestedCard.Add(cell);
                }
            }
            return;
        }
        NoCard = 0;
        foreach (var cell in List_GridCards)
        {
            if (cell.Name != card)
            {
                TargetOf(cell).Enabled = false;
                OverlayOf(cell).SetActive(true);
            }
            else if (cell.Tag == CellState.NotUse)
            {
                SuggestedCard.Add(cell);
            }
            else if (HasToken(cell))
            {
                NoCard++;
                // A non-jack card has two cells on the board, so when both 7-D cells hold tokens
                // the count reaches 2 and the card has nowhere left to go.
                if (NoCard == 2)
                {
                    UserCardGenerator.instance.Replace_ButtonStatus(true);
                }
            }
        }
    }

    public void EndCardSuggestion()
    {
        SuggestedCard.Clear();
        // The corners were dimmed too and are missing from List_GridCards, so the full grid is
        // walked.
        foreach (var cell in List_OfGrid)
        {
            OverlayOf(cell).SetActive(false);
            TargetOf(cell).Enabled = true;
        }
    }
}
