namespace Velmora.Contracts.Peer;

/// <summary>The turn of the seat at <paramref name="PlayerTurn"/> in turn order ran out of time.</summary>
public sealed record TurnSwitchMessage(int PlayerTurn) : IPeerMessage
{
    public const string PlayerTurnKey = "PlayerTurn";

    private static readonly TurnSwitchMessage[] Shared = PeerMessageCache.Table(PeerMessageCache.Seats, i => new TurnSwitchMessage(i));

    public byte Code => PeerCodes.TurnSwitch;

    /// <summary>The message for this seat: a shared one for one of four seats.</summary>
    public static TurnSwitchMessage Of(int playerTurn) => PeerMessageCache.IsSeat(playerTurn) ? Shared[playerTurn] : new TurnSwitchMessage(playerTurn);

    public IReadOnlyList<KeyValuePair<string, object>> Content() => [new(PlayerTurnKey, PlayerTurn)];

    public static TurnSwitchMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetInt(PlayerTurnKey, out var seat) ? Of(seat) : null;
}
