namespace Velmora.Contracts.Rooms;

/// <summary>One keyed value: an entry of event content, or one room property (a <see cref="WireKind.None"/> value removes it).</summary>
public sealed record WireEntry(string Key, WireValue Value);
