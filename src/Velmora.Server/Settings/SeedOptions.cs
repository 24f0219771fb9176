namespace Velmora.Server.Settings;

/// <summary>What an empty database starts with: tournaments on recurring schedules and home-screen banners.</summary>
public sealed class SeedOptions
{
    public const string Section = "Velmora:Seed";

    public bool Enabled { get; set; } = true;

    public List<SeedTournament> Tournaments { get; set; } = [];

    /// <summary>Banner picture URLs; a path starting with "/" is served by this server.</summary>
    public List<string> Banners { get; set; } = [];
}
