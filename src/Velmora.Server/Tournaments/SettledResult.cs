namespace Velmora.Server.Tournaments;

/// <summary>How the backend settled a player's tournament match: won (a prize credited) or not, the verified place (from 1), the prize in paise.</summary>
public sealed record SettledResult(bool Won, long Place, long PrizePaise);
