using MessagePack;

namespace Velmora.Contracts.Rooms;

/// <summary>
/// A value as it travels: the kind says which member holds it, so a JSON peer (or any other client)
/// gets back exactly the type that was sent: an int stays an int, a long a long.
/// </summary>
/// <param name="Number">Int32, Int64 and Bool (0 or 1) values.</param>
/// <param name="Real">Double values.</param>
/// <param name="Table">The entries of a <see cref="WireKind.Table"/>; their values are never tables.</param>
[MessagePackObject]
public sealed record WireValue([property: Key(0)] WireKind Kind, [property: Key(1)] string? Text = null, [property: Key(2)] long Number = 0, [property: Key(3)] double Real = 0, [property: Key(4)] WireEntry[]? Table = null)
{
    public static readonly WireValue None = new(WireKind.None);

    public static WireValue Of(string text) => new(WireKind.Text, Text: text);

    public static WireValue Of(int number) => new(WireKind.Int32, Number: number);

    public static WireValue Of(long number) => new(WireKind.Int64, Number: number);

    public static WireValue Of(double number) => new(WireKind.Double, Real: number);

    public static WireValue Of(bool value) => new(WireKind.Bool, Number: value ? 1 : 0);
}
