namespace Quinrow.Ui;

/// <summary>On the home screen: each time it comes up, the player's rating is asked for again, as a match with anyone may have moved it.</summary>
public sealed class RatingLine : Component
{
    public BestPlayersPanel Panel = null!;

    protected override void OnEnable() => Panel.ShowHomeRating();
}
