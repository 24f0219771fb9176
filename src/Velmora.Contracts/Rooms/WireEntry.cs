using MessagePack;

namespace Velmora.Contracts.Rooms;

/// <summary>One keyed value: an entry of event content, or one room property (a <see cref="WireKind.None"/> value removes it).</summary>
[MessagePackObject]
public sealed record WireEntry([property: Key(0)] string Key, [property: Key(1)] WireValue Value);
