namespace Velmora.Contracts.Backend;

/// <summary>
/// "/api/login": <c>status</c> "Login" for a known player, another word for a new registration;
/// <c>mobilenumber</c> "" while the profile has no verified number. Never log <c>token</c>.
/// </summary>
public sealed record LoginReply(string status, string message, string player_id, string token, string mobilenumber)
{
    // The bearer token must never reach a log line.
    public override string ToString() => $"LoginReply {{ status = {status}, player_id = {player_id} }}";
}
