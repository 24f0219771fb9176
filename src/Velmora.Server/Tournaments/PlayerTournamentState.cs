namespace Velmora.Server.Tournaments;

/// <summary>What the details request tells one player about a tournament's next match.</summary>
public sealed record PlayerTournamentState(
    TournamentRow Tournament, long RemainingSeconds, long Count, RegistrationRow? Registration);
