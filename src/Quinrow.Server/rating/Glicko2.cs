namespace Quinrow.Server;

/// <summary>
/// Glicko-2, as Glickman publishes it ("Example of the Glicko-2 system"): a rating, its deviation
/// (how sure the rating is) and its volatility (how much it swings), updated once a rating period
/// from the period's games. The server's period is one match, so a player's deviation shrinks
/// with every match and a newcomer's first few matches move it most.
/// </summary>
public static class Glicko2
{
    /// <summary>How much the volatility may change in a period; the paper's example uses 0.5.</summary>
    public const double Tau = 0.5;

    public const double NewRating = 1500;
    public const double NewDeviation = 350;
    public const double NewVolatility = 0.06;

    // From the Glicko scale to Glicko-2's and back.
    private const double Scale = 173.7178;
    private const double Tolerance = 0.000001;

    public readonly record struct Rating(double Value, double Deviation, double Volatility)
    {
        public static Rating New => new(NewRating, NewDeviation, NewVolatility);
    }

    /// <summary>One game of the period: the opponent's rating before the period, and the score (1 win, 0.5 draw, 0 loss).</summary>
    public readonly record struct Game(Rating Opponent, double Score);

    /// <summary>The player's rating after a period with these games (a period without any only widens the deviation).</summary>
    public static Rating Update(Rating player, IReadOnlyList<Game> games, double tau = Tau)
    {
        var mu = (player.Value - NewRating) / Scale;
        var phi = player.Deviation / Scale;
        if (games.Count == 0)
        {
            return player with { Deviation = Math.Sqrt(phi * phi + player.Volatility * player.Volatility) * Scale };
        }
        // Step 3 and 4: the estimated variance from the games, and the improvement they suggest.
        var inverseVariance = 0.0;
        var improvement = 0.0;
        foreach (var game in games)
        {
            var muJ = (game.Opponent.Value - NewRating) / Scale;
            var g = G(game.Opponent.Deviation / Scale);
            var e = Expected(mu, muJ, g);
            inverseVariance += g * g * e * (1 - e);
            improvement += g * (game.Score - e);
        }
        var v = 1 / inverseVariance;
        var delta = v * improvement;
        var sigma = NewSigma(phi, player.Volatility, v, delta, tau);
        // Step 6 and 7: the deviation widened by the new volatility, then narrowed by the games.
        var phiStar = Math.Sqrt(phi * phi + sigma * sigma);
        var phiNew = 1 / Math.Sqrt(1 / (phiStar * phiStar) + 1 / v);
        var muNew = mu + phiNew * phiNew * improvement;
        return new Rating(muNew * Scale + NewRating, phiNew * Scale, sigma);
    }

    private static double G(double phi) => 1 / Math.Sqrt(1 + 3 * phi * phi / (Math.PI * Math.PI));

    private static double Expected(double mu, double muJ, double g) => 1 / (1 + Math.Exp(-g * (mu - muJ)));

    // Step 5: the new volatility, the root of f found by the Illinois algorithm as the paper gives it.
    private static double NewSigma(double phi, double sigma, double v, double delta, double tau)
    {
        var a = Math.Log(sigma * sigma);
        double F(double x)
        {
            var ex = Math.Exp(x);
            var d = phi * phi + v + ex;
            return ex * (delta * delta - phi * phi - v - ex) / (2 * d * d) - (x - a) / (tau * tau);
        }
        var low = a;
        double high;
        if (delta * delta > phi * phi + v)
        {
            high = Math.Log(delta * delta - phi * phi - v);
        }
        else
        {
            var k = 1;
            while (F(a - k * tau) < 0)
            {
                k++;
            }
            high = a - k * tau;
        }
        var fLow = F(low);
        var fHigh = F(high);
        while (Math.Abs(high - low) > Tolerance)
        {
            var c = low + (low - high) * fLow / (fHigh - fLow);
            var fC = F(c);
            if (fC * fHigh <= 0)
            {
                low = high;
                fLow = fHigh;
            }
            else
            {
                fLow /= 2;
            }
            high = c;
            fHigh = fC;
        }
        return Math.Exp(low / 2);
    }
}
