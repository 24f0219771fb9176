namespace Velmora.Contracts.Peer;

/// <summary>
/// In a room whose dice the room service draws: the device of the seat at <paramref name="PlayerIndex"/>
/// in turn order (the master client for a bot) asks for that seat's throw. The service answers every
/// device, the asker included, with a <see cref="DiceRotateMessage"/> of its own.
/// </summary>
public sealed record ThrowRequestMessage(int PlayerIndex) : IPeerMessage
{
    public byte Code => PeerCodes.DiceRotate;

    public IReadOnlyList<KeyValuePair<string, object>> Content() => [new(DiceRotateMessage.PlayerIndexKey, PlayerIndex)];

    /// <summary>A request or a dice event: the seat is what counts, a value sent with it is never used.</summary>
    public static ThrowRequestMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetInt(DiceRotateMessage.PlayerIndexKey, out var seat) ? new ThrowRequestMessage(seat) : null;
}
