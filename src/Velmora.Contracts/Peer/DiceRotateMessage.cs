namespace Velmora.Contracts.Peer;

/// <summary>The seat at <paramref name="PlayerIndex"/> in turn order threw <paramref name="DiceValue"/>.</summary>
public sealed record DiceRotateMessage(int DiceValue, int PlayerIndex) : IPeerMessage
{
    public const string DiceValueKey = "DiceValue";
    public const string PlayerIndexKey = "PlayerIndex";

    public byte Code => PeerCodes.DiceRotate;

    public IReadOnlyList<KeyValuePair<string, object>> Content() => [new(DiceValueKey, DiceValue), new(PlayerIndexKey, PlayerIndex)];

    public static DiceRotateMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetInt(DiceValueKey, out var value) && content.TryGetInt(PlayerIndexKey, out var seat)
            ? new DiceRotateMessage(value, seat)
            : null;
}
