namespace Velmora.Contracts.Peer;

/// <summary>
/// In a room whose dice the room service draws: the device of the seat at <paramref name="PlayerIndex"/>
/// in turn order (the master client for a bot) asks for that seat's throw. The service answers every
/// device, the asker included, with a <see cref="DiceRotateMessage"/> of its own.
/// </summary>
public sealed record ThrowRequestMessage(int PlayerIndex) : IPeerMessage
{
    private static readonly ThrowRequestMessage[] Shared = PeerMessageCache.Table(PeerMessageCache.Seats, i => new ThrowRequestMessage(i));

    public byte Code => PeerCodes.DiceRotate;

    /// <summary>The request for this seat: a shared one for one of four seats.</summary>
    public static ThrowRequestMessage Of(int playerIndex) => PeerMessageCache.IsSeat(playerIndex) ? Shared[playerIndex] : new ThrowRequestMessage(playerIndex);

    public IReadOnlyList<KeyValuePair<string, object>> Content() => [new(DiceRotateMessage.PlayerIndexKey, PlayerIndex)];

    /// <summary>A request or a dice event: the seat is what counts, a value sent with it is never used.</summary>
    public static ThrowRequestMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetInt(DiceRotateMessage.PlayerIndexKey, out var seat) ? Of(seat) : null;
}
