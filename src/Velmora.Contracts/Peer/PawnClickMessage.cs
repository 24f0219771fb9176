namespace Velmora.Contracts.Peer;

/// <summary>The seat at <paramref name="PlayerIndex"/> in turn order moves pawn <paramref name="ClickedPawn"/> by <paramref name="MoveValue"/>.</summary>
public sealed record PawnClickMessage(int PlayerIndex, int ClickedPawn, int MoveValue) : IPeerMessage
{
    public const string PlayerIndexKey = "PlayerIndex";
    public const string ClickedPawnKey = "ClickedPawn";
    public const string MoveValueKey = "MoveValue";

    public byte Code => PeerCodes.PawnClick;

    public IReadOnlyList<KeyValuePair<string, object>> Content() =>
        [new(PlayerIndexKey, PlayerIndex), new(ClickedPawnKey, ClickedPawn), new(MoveValueKey, MoveValue)];

    public static PawnClickMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetInt(PlayerIndexKey, out var seat) && content.TryGetInt(ClickedPawnKey, out var pawn) && content.TryGetInt(MoveValueKey, out var move)
            ? new PawnClickMessage(seat, pawn, move)
            : null;
}
