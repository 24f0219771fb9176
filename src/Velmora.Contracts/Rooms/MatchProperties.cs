namespace Velmora.Contracts.Rooms;

/// <summary>Room properties the room service itself sets on a match it referees; members may not set them.</summary>
public static class MatchProperties
{
    /// <summary>Lower-case hex SHA-256 of the match's secret dice seed, set when the match starts.</summary>
    public const string Commitment = "DiceCommitment";

    /// <summary>The match's id, for its log at <c>/api/matches/{id}/log</c>; set when the match starts.</summary>
    public const string MatchId = "MatchId";

    /// <summary>Lower-case hex of the secret seed, set when the match is over.</summary>
    public const string Seed = "DiceSeed";

    public static bool IsServiceOwned(string key) => key is Commitment or MatchId or Seed;
}
