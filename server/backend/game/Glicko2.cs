namespace Tarvik.Backend.Game;

/// <summary>
/// The Glicko-2 rating system on the Glicko scale (1500 and 350 for a new player). One call rates one rating
/// period; a game server rates each game as a period of its own. The system constant <see cref="Tau"/> bounds how
/// fast the volatility moves.
/// </summary>
public sealed class Glicko2
{
    /// <summary>The factor between the Glicko scale and the Glicko-2 scale.</summary>
    public const double SCALE = 173.7178;

    public const double START_RATING = 1500;

    /// <summary>The deviation a rating never falls below, so that a long-rated player still moves.</summary>
    public const double MIN_DEVIATION = 30;

    public const double MAX_DEVIATION = 350;

    private const double CONVERGENCE = 0.000001;
    private const int MAX_ITERATIONS = 100;

    public Glicko2(double tau)
    {
        if (tau is <= 0 or > 2 || double.IsNaN(tau))
        {
            throw new ArgumentOutOfRangeException(nameof(tau), tau, "The Glicko-2 system constant lies above 0 and at most 2.");
        }

        Tau = tau;
    }

    public double Tau { get; }

    /// <summary>The rating after a period of games against the opponents as they stood, each with its score (1 win, 0.5 tie, 0 loss).</summary>
    public (double Rating, double Deviation, double Volatility) Rate(
        double rating, double deviation, double volatility, IReadOnlyList<(double Rating, double Deviation, double Score)> games)
    {
        ArgumentNullException.ThrowIfNull(games);
        var mu = (rating - START_RATING) / SCALE;
        var phi = deviation / SCALE;
        if (games.Count == 0)
        {
            // No game: only the deviation grows, by the volatility.
            return (rating, Clamp(Math.Sqrt(phi * phi + volatility * volatility) * SCALE), volatility);
        }

        double inverseV = 0, sum = 0;
        foreach (var (opponentRating, opponentDeviation, score) in games)
        {
            var muJ = (opponentRating - START_RATING) / SCALE;
            var g = G(opponentDeviation / SCALE);
            var e = 1 / (1 + Math.Exp(-g * (mu - muJ)));
            inverseV += g * g * e * (1 - e);
            sum += g * (score - e);
        }

        var v = 1 / inverseV;
        var delta = v * sum;
        var sigma = NewVolatility(phi, v, delta, volatility);
        var phiStar = Math.Sqrt(phi * phi + sigma * sigma);
        var newPhi = 1 / Math.Sqrt(1 / (phiStar * phiStar) + 1 / v);
        var newMu = mu + newPhi * newPhi * sum;
        return (newMu * SCALE + START_RATING, Clamp(newPhi * SCALE), sigma);
    }

    private static double G(double phi) => 1 / Math.Sqrt(1 + 3 * phi * phi / (Math.PI * Math.PI));

    private static double Clamp(double deviation) => Math.Clamp(deviation, MIN_DEVIATION, MAX_DEVIATION);

    // The Illinois variant of regula falsi on f, as the system's author gives it.
    private double NewVolatility(double phi, double v, double delta, double sigma)
    {
        var a = Math.Log(sigma * sigma);
        double F(double x)
        {
            var ex = Math.Exp(x);
            var d = phi * phi + v + ex;
            return ex * (delta * delta - phi * phi - v - ex) / (2 * d * d) - (x - a) / (Tau * Tau);
        }

        var lower = a;
        double upper;
        if (delta * delta > phi * phi + v)
        {
            upper = Math.Log(delta * delta - phi * phi - v);
        }
        else
        {
            var k = 1;
            while (F(a - k * Tau) < 0 && k < MAX_ITERATIONS)
            {
                k++;
            }

            upper = a - k * Tau;
        }

        var fLower = F(lower);
        var fUpper = F(upper);
        for (var i = 0; i < MAX_ITERATIONS && Math.Abs(upper - lower) > CONVERGENCE; i++)
        {
            var c = lower + (lower - upper) * fLower / (fUpper - fLower);
            var fC = F(c);
            if (fC * fUpper <= 0)
            {
                lower = upper;
                fLower = fUpper;
            }
            else
            {
                fLower /= 2;
            }

            upper = c;
            fUpper = fC;
        }

        return Math.Exp(lower / 2);
    }
}
