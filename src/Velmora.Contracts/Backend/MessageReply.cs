namespace Velmora.Contracts.Backend;

/// <summary>The update endpoints' reply: an outcome word and a fixed sentence (see <see cref="OutcomeWords"/>).</summary>
public sealed record MessageReply(string status, string message);
