using MathNet.Numerics.Distributions;

namespace Velmora.Sim;

/// <summary>The few tests the report needs: a confidence interval for a share and chi-square tests.</summary>
public static class Statistics
{
    /// <summary>The 95 % Wilson score interval of <paramref name="hits"/> in <paramref name="n"/>.</summary>
    public static (double Low, double High) Wilson(long hits, long n)
    {
        if (n == 0)
        {
            return (0, 1);
        }

        const double z = 1.959963984540054;
        var p = (double)hits / n;
        var denominator = 1 + (z * z / n);
        var centre = p + (z * z / (2 * n));
        var spread = z * Math.Sqrt((p * (1 - p) / n) + (z * z / (4.0 * n * n)));
        return ((centre - spread) / denominator, (centre + spread) / denominator);
    }

    /// <summary>Chi-square statistic and p-value of observed counts against expected chances.</summary>
    public static (double ChiSquare, int Freedom, double P) GoodnessOfFit(IReadOnlyList<long> observed, IReadOnlyList<double> chances)
    {
        ArgumentNullException.ThrowIfNull(observed);
        ArgumentNullException.ThrowIfNull(chances);
        var n = observed.Sum();
        double chi = 0;
        var cells = 0;
        for (var i = 0; i < observed.Count; i++)
        {
            var expected = n * chances[i];
            if (expected <= 0)
            {
                continue;
            }

            chi += (observed[i] - expected) * (observed[i] - expected) / expected;
            cells++;
        }

        var freedom = Math.Max(1, cells - 1);
        return (chi, freedom, 1 - ChiSquared.CDF(freedom, chi));
    }
}
