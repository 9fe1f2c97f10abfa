/*
 * Checks the toast in a running match: how long it stays up, where it stands and what it is drawn
 * over. The timing tests show a message, step the harness until the toast object goes inactive and
 * compare the elapsed RealTime with the expected seconds. The layout tests turn scene objects into
 * rectangles through Bounds and compare their edges, lifting the hand slots by the height of a
 * raised card.
 */
using System.Numerics;
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Moves;

namespace Quinrow.Tests.Ui;

/// <summary>The on-screen message: long enough to read in real time, centred, clear of the status bar and of everything the player plays with.</summary>
public sealed class ToastTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(100f, 1f)]
    [InlineData(1f, 0f)]
    public void A_message_stays_two_real_seconds_whatever_the_speed_or_a_pause(float speed, float timeScale)
    {
        using var h = BoardFixture.AtPlayersTurn();
        var toast = h.Ui.Toast;
        h.Scene.Time.Speed = speed;
        h.Scene.Time.TimeScale = timeScale;

        // At 17 characters this would earn about 1.4 seconds by length, so the two-second minimum
        // decides.
        toast.Show("A message to read");
        var shown = h.Scene.Time.RealTime;
        h.StepUntil(() => !toast.Object.ActiveSelf, 5f, "the message going");

        // The end is noticed only on a stepped frame, so up to two frames over are allowed, but
        // nothing under.
        Assert.InRange(h.Scene.Time.RealTime - shown, Toast.Seconds, Toast.Seconds + 2 * GameHarness.FrameSeconds);
    }

    /// <summary>
    /// "Copied" has 6 characters, half a second by length, and is lifted to 2. The others have 48
    /// and 80 characters, giving 4 and about 6.67 seconds.
    /// </summary>
    [Theory]
    [InlineData("Copied", 2f)]
    [InlineData("That password is already in use — choose another", 48 / 12f)]
    [InlineData("The game's data folder cannot be written to, so nothing will be saved this time.", 80 / 12f)]
    public void A_message_stays_a_second_for_every_twelve_characters_and_two_at_least(string message, float seconds)
    {
        Assert.Equal(seconds, Toast.ReadingSeconds(message), 3);
        using var h = BoardFixture.AtPlayersTurn();
        h.Ui.Toast.Show(message);
        var shown = h.Scene.Time.RealTime;
        h.StepUntil(() => !h.Ui.Toast.Object.ActiveSelf, 10f, "the message going");
        Assert.InRange(h.Scene.Time.RealTime - shown, seconds, seconds + 2 * GameHarness.FrameSeconds);
    }

    [Fact]
    public void The_message_is_centred_and_stands_clear_of_the_status_bar_the_board_and_the_hand()
    {
        using var h = BoardFixture.AtPlayersTurn();
        h.Ui.Toast.Show("That password is already in use — choose another");
        var toast = Bounds(h.Ui.Toast.Object, Vector2.Zero);
        // Y grows upwards from the canvas centre, so a lower edge above zero puts the whole
        // message in the upper half.
        Assert.True(toast.Min.Y > 0f, "the message is shown at the top");
        Assert.Equal(0f, h.Ui.Toast.Object.WorldPosition.X, 3);

        // The status bar: the opponent's tag, its stars and thinking dots, the clock, the stake and the settings button.
        var clear = new[] { "Computer Tag", "Computer Stars", "Thinking", "Clock", "Stake", "SettingButon" }
            .Select(name => (h.Scene.Find(name)!, Vector2.Zero)).ToList();
        clear.AddRange(h.Grid.AllCells.Select(cell => (cell, Vector2.Zero)));
        // A selected card stands raised above its slot.
        clear.AddRange(h.Hand.Slots.Select(slot => (slot, new Vector2(0f, DragAndDrop.RaiseHeight))));
        foreach (var (o, lift) in clear)
        {
            var b = Bounds(o, lift);
            // Two rectangles overlap only if their ranges cross on both axes. Comparisons are
            // strict, so touching edges pass: a toast from 100 to 200 clears an object starting at
            // 200.
            Assert.False(toast.Min.X < b.Max.X && b.Min.X < toast.Max.X && toast.Min.Y < b.Max.Y && b.Min.Y < toast.Max.Y,
                         $"the message covers {o.Name}");
        }
    }

    [Fact]
    public void The_message_is_drawn_above_the_no_connection_cover_and_a_raised_card_leaves_the_players_name_readable()
    {
        using var h = BoardFixture.AtPlayersTurn();
        Assert.True(h.Ui.Toast.Object.SortingOrder > h.Ui.NoConnectionCover.Panel.SortingOrder);

        // The name's letters are about two thirds of its type size tall, centred on the tag.
        var name = h.Ui.PlayScreen.PlayerTag;
        // Letters two thirds of the type size tall reach one third below their centre: at size 30,
        // 10 units down.
        var letters = name.Object.WorldPosition.Y - name.FontSize / 3f;
        var raisedTop = h.Hand.Slots.Max(s => Bounds(s, new Vector2(0f, DragAndDrop.RaiseHeight)).Max.Y);
        Assert.True(raisedTop <= letters, $"a raised card reaches {raisedTop}, over the name's letters down to {letters}");
    }

    /// <summary>
    /// Takes WorldPosition as the object's centre and extends half the scaled size each way; lift
    /// moves the rectangle without touching the scene.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(SceneObject o, Vector2 lift)
    {
        var half = o.Size * o.WorldScale / 2f;
        var centre = o.WorldPosition + lift;
        return (centre - half, centre + half);
    }
}
