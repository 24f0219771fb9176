namespace Velmora.Contracts.Peer;

/// <summary>The seat at <paramref name="PlayerIndex"/> in turn order moves pawn <paramref name="ClickedPawn"/> by <paramref name="MoveValue"/>.</summary>
public sealed record PawnClickMessage(int PlayerIndex, int ClickedPawn, int MoveValue) : IPeerMessage
{
    public const string PlayerIndexKey = "PlayerIndex";
    public const string ClickedPawnKey = "ClickedPawn";
    public const string MoveValueKey = "MoveValue";

    private static readonly PawnClickMessage[] Shared = PeerMessageCache.Table(
        PeerMessageCache.Seats * PeerMessageCache.Pawns * PeerMessageCache.Throws,
        i => new PawnClickMessage(
            i / (PeerMessageCache.Pawns * PeerMessageCache.Throws),
            i / PeerMessageCache.Throws % PeerMessageCache.Pawns,
            1 + (i % PeerMessageCache.Throws)));

    public byte Code => PeerCodes.PawnClick;

    /// <summary>The message for these values: a shared one for a move of 1 to 6 of one of four pawns of one of four seats.</summary>
    public static PawnClickMessage Of(int playerIndex, int clickedPawn, int moveValue) =>
        PeerMessageCache.IsSeat(playerIndex) && PeerMessageCache.IsPawn(clickedPawn) && PeerMessageCache.IsThrow(moveValue)
            ? Shared[(((playerIndex * PeerMessageCache.Pawns) + clickedPawn) * PeerMessageCache.Throws) + moveValue - 1]
            : new PawnClickMessage(playerIndex, clickedPawn, moveValue);

    public IReadOnlyList<KeyValuePair<string, object>> Content() =>
        [new(PlayerIndexKey, PlayerIndex), new(ClickedPawnKey, ClickedPawn), new(MoveValueKey, MoveValue)];

    public static PawnClickMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetInt(PlayerIndexKey, out var seat) && content.TryGetInt(ClickedPawnKey, out var pawn) && content.TryGetInt(MoveValueKey, out var move)
            ? Of(seat, pawn, move)
            : null;
}
