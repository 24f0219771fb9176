namespace Velmora.Contracts.Peer;

/// <summary>The seat at <paramref name="PlayerIndex"/> in turn order threw <paramref name="DiceValue"/>.</summary>
public sealed record DiceRotateMessage(int DiceValue, int PlayerIndex) : IPeerMessage
{
    public const string DiceValueKey = "DiceValue";
    public const string PlayerIndexKey = "PlayerIndex";

    private static readonly DiceRotateMessage[] Shared = PeerMessageCache.Table(
        PeerMessageCache.Throws * PeerMessageCache.Seats,
        i => new DiceRotateMessage(1 + (i / PeerMessageCache.Seats), i % PeerMessageCache.Seats));

    public byte Code => PeerCodes.DiceRotate;

    /// <summary>The message for these values: a shared one for a throw of 1 to 6 by one of four seats.</summary>
    public static DiceRotateMessage Of(int diceValue, int playerIndex) =>
        PeerMessageCache.IsThrow(diceValue) && PeerMessageCache.IsSeat(playerIndex)
            ? Shared[((diceValue - 1) * PeerMessageCache.Seats) + playerIndex]
            : new DiceRotateMessage(diceValue, playerIndex);

    public IReadOnlyList<KeyValuePair<string, object>> Content() => [new(DiceValueKey, DiceValue), new(PlayerIndexKey, PlayerIndex)];

    public static DiceRotateMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetInt(DiceValueKey, out var value) && content.TryGetInt(PlayerIndexKey, out var seat)
            ? Of(value, seat)
            : null;
}
