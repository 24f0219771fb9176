using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// What one operation on a room did: the numbered steps to send to its members, the room as the
/// caller now sees it (joins and resumes), or why it was refused (nothing changed then).
/// </summary>
public sealed record RoomOutcome(IReadOnlyList<RoomStep> Steps, RoomSnapshot? Snapshot = null, string? Error = null, long Sequence = 0)
{
    public static readonly RoomOutcome Nothing = new([]);

    public static RoomOutcome Refused(string error) => new([], Error: error);

    /// <summary>For a resume: every step after the one the member last heard, in order.</summary>
    public IReadOnlyList<RoomStep> Missed { get; init; } = [];

    /// <summary>For a resume: the highest event id the room has taken from the member.</summary>
    public long LastEventId { get; init; }

    /// <summary>The operation created the room it joined.</summary>
    public bool Created { get; init; }

    public bool Ok => Error is null;
}
