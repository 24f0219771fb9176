namespace Velmora.Contracts.Rooms;

/// <summary>The type of a value carried between devices (event content and room properties).</summary>
public enum WireKind : byte
{
    /// <summary>No value: a removed property, or an event without content.</summary>
    None = 0,
    Text = 1,
    Int32 = 2,
    Int64 = 3,
    Double = 4,
    Bool = 5,

    /// <summary>A table of string keys in writing order (event content only), held in <see cref="WireValue.Table"/>.</summary>
    Table = 6,
}
