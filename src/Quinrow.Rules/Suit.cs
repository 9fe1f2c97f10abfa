namespace Quinrow;

/// <summary>The four suits, in the order of their letters P, C, H, D.</summary>
public enum Suit : byte
{
    Spades,
    Clubs,
    Hearts,
    Diamonds,
}
