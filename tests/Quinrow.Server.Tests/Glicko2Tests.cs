/*
 * Checks the arithmetic of Glicko2.Update on fixed numbers, with no server or store. Each call
 * takes a rating and the games of one period, a game being the opponent's rating and a score of 1,
 * 0.5 or 0, and the returned rating is compared with known or derived values.
 */
namespace Quinrow.Server.Tests;

public sealed class Glicko2Tests
{
    // The worked example of Glickman's "Example of the Glicko-2 system".
    [Fact]
    public void ThePapersExampleComesOutAsPublished()
    {
        var after = Glicko2.Update(new Glicko2.Rating(1500, 200, 0.06),
        [
            new Glicko2.Game(new Glicko2.Rating(1400, 30, 0.06), 1),
            new Glicko2.Game(new Glicko2.Rating(1550, 100, 0.06), 0),
            new Glicko2.Game(new Glicko2.Rating(1700, 300, 0.06), 0),
        ]);
        Assert.Equal(1464.06, after.Value, 0.01);
        Assert.Equal(151.52, after.Deviation, 0.01);
        Assert.Equal(0.05999, after.Volatility, 0.00001);
    }

    [Fact]
    public void OneMatchBetweenNewcomersMovesBothTheSameWayApart()
    {
        var winner = Glicko2.Update(Glicko2.Rating.New, [new Glicko2.Game(Glicko2.Rating.New, 1)]);
        var loser = Glicko2.Update(Glicko2.Rating.New, [new Glicko2.Game(Glicko2.Rating.New, 0)]);
        var drawn = Glicko2.Update(Glicko2.Rating.New, [new Glicko2.Game(Glicko2.Rating.New, 0.5)]);
        Assert.True(winner.Value > 1600, $"a newcomer's first win moves it far: {winner.Value}");
        // Both start equal, so the winner's gain mirrors the loser's loss, and a draw, being the
        // expected score, leaves the value at 1500.
        Assert.Equal(winner.Value - 1500, 1500 - loser.Value, 6);
        Assert.Equal(1500, drawn.Value, 6);
        Assert.True(winner.Deviation < 350 && loser.Deviation < 350, "a match makes both ratings surer");
    }

    [Fact]
    public void APeriodWithoutGamesOnlyWidensTheDeviation()
    {
        var after = Glicko2.Update(new Glicko2.Rating(1700, 50, 0.06), []);
        Assert.Equal(1700, after.Value);
        // 173.7178 converts to the Glicko-2 scale: 50 becomes about 0.288, the volatility 0.06 is
        // added in squares to give about 0.294, and that converts back to a deviation of about
        // 51.07.
        Assert.Equal(Math.Sqrt(50.0 / 173.7178 * (50.0 / 173.7178) + 0.06 * 0.06) * 173.7178, after.Deviation, 6);
    }
}
