namespace Velmora.Contracts.Backend;

/// <summary>The bot switch: <c>boat_status</c> "0" keeps bots out of rooms, anything else lets them in.</summary>
public sealed record BotRecord(string boat_status);
