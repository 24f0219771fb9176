namespace Velmora.Contracts.Peer;

/// <summary>The turn of the seat at <paramref name="PlayerTurn"/> in turn order ran out of time.</summary>
public sealed record TurnSwitchMessage(int PlayerTurn) : IPeerMessage
{
    public const string PlayerTurnKey = "PlayerTurn";

    public byte Code => PeerCodes.TurnSwitch;

    public IReadOnlyList<KeyValuePair<string, object>> Content() => [new(PlayerTurnKey, PlayerTurn)];

    public static TurnSwitchMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetInt(PlayerTurnKey, out var seat) ? new TurnSwitchMessage(seat) : null;
}
