namespace Velmora.Contracts.Peer;

/// <summary>The master client gives the first turn to the seat with this user id.</summary>
public sealed record SetTurnMessage(string Turn) : IPeerMessage
{
    public const string TurnKey = "turn";

    public byte Code => PeerCodes.SetTurn;

    public IReadOnlyList<KeyValuePair<string, object>> Content() => [new(TurnKey, Turn)];

    public static SetTurnMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetString(TurnKey, out var turn) ? new SetTurnMessage(turn) : null;
}
