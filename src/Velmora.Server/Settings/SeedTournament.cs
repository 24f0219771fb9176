/*
 * Holds one entry of SeedOptions.Tournaments in rupees and minutes, where the tournaments table
 * counts paise and seconds: a BetAmount of 12.50 corresponds to 1250 there, and 10 minutes to 600.
 */
namespace Velmora.Server.Settings;

/// <summary>One seeded tournament; amounts in rupees, matches every IntervalMinutes.</summary>
public sealed class SeedTournament
{
    public string Name { get; set; } = "";
    public int Players { get; set; } = 2;
    public int Winners { get; set; } = 1;
    public decimal BetAmount { get; set; }
    public decimal TwoPlayerWinning { get; set; }
    public decimal FourPlayerWinning1 { get; set; }
    public decimal FourPlayerWinning2 { get; set; }
    public decimal FourPlayerWinning3 { get; set; }
    public int IntervalMinutes { get; set; } = 10;
}
