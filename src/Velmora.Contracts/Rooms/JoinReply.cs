namespace Velmora.Contracts.Rooms;

/// <summary>The answer to a create or join: the room as of the joiner's own entry, or why not.</summary>
/// <param name="Created">True when this call created the room (a random join that found none creates it).</param>
public sealed record JoinReply(RoomSnapshot? Room, bool Created, string? Error)
{
    public static JoinReply Refused(string error) => new(null, false, error);
}
