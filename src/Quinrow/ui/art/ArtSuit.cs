namespace Quinrow.Ui.Art;

/// <summary>A card suit as the art sees it: its letter in card names, its pip and its colour.</summary>
internal enum ArtSuit
{
    Spades,
    Clubs,
    Hearts,
    Diamonds,
}
