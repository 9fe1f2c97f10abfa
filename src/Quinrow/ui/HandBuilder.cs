namespace Quinrow.Ui;

/// <summary>Both hands: the slots, the card and token templates, and the deck the cards slide in from.</summary>
public static class HandBuilder
{
    public static readonly Vector2 PlayerCardSize = new(150f, 210f);
    public static readonly Vector2 ComputerCardSize = new(100f, 140f);
    public const float PlayerSlotsY = -820f;
    public const float ComputerSlotsY = 800f;
    public const float TokenSize = 84f;
    private const float PlayerSlotPitch = 170f;
    private const float ComputerSlotPitch = 120f;
    public const string CardBackName = ComputerPlayer.CardBackChild;
    public const string TokenAppearClip = "Token Appear";

    /// <summary>A token lands with a little overshoot, so a new one catches the eye.</summary>
    private static readonly AnimationClip TokenAppear = new(TokenAppearClip, 0.22f, static (token, t) =>
    {
        // OutBack runs from 0 to 1 and passes 1 on the way, so the scale starts at 0.35, swells
        // beyond full size and settles at 1.
        var scale = 0.35f + 0.65f * Tween.Apply(Ease.OutBack, t);
        token.LocalScale = new Vector2(scale, scale);
    });

    public static void BuildPlayer(SceneObject screen, SceneObject templates, UserCardGenerator hand)
    {
        for (var i = 0; i < UserCardGenerator.HandSize; i++)
        {
            var slot = Widgets.Picture(screen, "User Slot " + i, new Vector2(SlotX(i, PlayerSlotPitch), PlayerSlotsY), PlayerCardSize, GameArt.Slot, new Color(1f, 1f, 1f, 0.55f));
            hand.Slots.Add(slot.Object);
        }
        var card = Widgets.Picture(templates, "Card", Vector2.Zero, PlayerCardSize, GameArt.CardBack, touchable: true);
        card.Object.AddComponent<DragAndDrop>();
        hand.CardTemplate = card.Object;
        hand.TokenTemplate = Token(templates, "Blue Token", GameArt.TokenBlue);
    }

    public static void BuildComputer(SceneObject screen, SceneObject templates, ComputerPlayer ai)
    {
        for (var i = 0; i < UserCardGenerator.HandSize; i++)
        {
            var x = SlotX(i, ComputerSlotPitch);
            var slot = Widgets.Picture(screen, "Ai Slot " + i, new Vector2(x, ComputerSlotsY), ComputerCardSize, GameArt.Slot, new Color(1f, 1f, 1f, 0.4f));
            ai.CardSlots.Add(slot.Object);
        }
        // The computer's hand is dealt face down; the back is lifted when a card is played.
        var card = Widgets.Picture(templates, "Ai Card", Vector2.Zero, ComputerCardSize, GameArt.CardBack);
        card.Object.AddComponent<DragAndDrop>();
        Widgets.Picture(card.Object, CardBackName, Vector2.Zero, ComputerCardSize, GameArt.CardBack);
        ai.CardTemplate = card.Object;
        ai.TokenTemplate = Token(templates, "Red Token", GameArt.TokenRed);
    }

    /// <summary>The slots of a hand stand in a row centred on the screen.</summary>
    private static float SlotX(int slot, float pitch) => (slot - (UserCardGenerator.HandSize - 1) / 2f) * pitch;

    private static SceneObject Token(SceneObject templates, string name, string picture)
    {
        var token = Widgets.Picture(templates, name, Vector2.Zero, new Vector2(TokenSize, TokenSize), picture);
        token.Object.AddComponent<PlayersToken>();
        token.Object.AddComponent<Animator>().AddClip(TokenAppear);
        // 84 * 1.08 is about 90.7, so this picture reaches some 3.4 past each edge of the token.
        // As a child it also follows the token's appear scaling.
        Widgets.Picture(token.Object, "Booked", Vector2.Zero, new Vector2(TokenSize, TokenSize) * 1.08f, GameArt.TokenBooked).Object.SetActive(false);
        return token.Object;
    }
}
