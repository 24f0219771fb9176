namespace Velmora.Contracts.Rooms;

/// <summary>
/// What a device asks of the room service (hub path <see cref="Path"/>). The caller is always the
/// bearer token's player; nothing here lets a device say who it is or who sent something.
/// Refusals arrive as hub errors with a plain message.
/// </summary>
public interface IRoomHub
{
    public const string Path = "/hubs/rooms";

    Task<Welcome> Hello();

    /// <summary>Joins the default lobby and returns its room list; updates follow through <see cref="IRoomHubClient.RoomList"/>.</summary>
    Task<RoomListing[]> JoinLobby();

    /// <summary>Joins an open room whose properties hold every expected pair; with <paramref name="createIfNone"/>, creates it when none does.</summary>
    Task<JoinReply> JoinRandom(WireEntry[] expected, CreateRoomRequest? createIfNone);

    Task<JoinReply> CreateRoom(CreateRoomRequest request);

    Task<JoinReply> JoinRoom(string name);

    /// <summary>Returns the sequence number of the leave (every request that changes the room returns its step's number).</summary>
    Task<long> LeaveRoom();

    /// <summary>Master client only.</summary>
    Task<long> SetAccess(bool isOpen, bool isVisible);

    Task<long> SetProperties(WireEntry[] changes);

    /// <summary>
    /// Sends an event to the room; returns its sequence number (0 for a repeat). <paramref name="eventId"/>
    /// rises with every event a device sends (0: no check), so an event sent again after a dropped
    /// connection, that had in fact arrived, is not applied twice.
    /// </summary>
    Task<long> RaiseEvent(byte code, WireValue? content, long eventId);

    /// <summary>
    /// As <see cref="RaiseEvent"/>, without an answer: the game's own client sends its events this way, one
    /// message less on the wire for every event. The event's steps reach the sender as they reach everyone; a
    /// refusal comes back as <see cref="IRoomHubClient.EventRefused"/>. After a dropped connection,
    /// <see cref="ResumeReply.LastEventId"/> says which posted events the room took.
    /// </summary>
    Task PostEvent(byte code, WireValue? content, long eventId);

    /// <summary>Master client only: every other member loads <paramref name="scene"/>.</summary>
    Task<long> RequestSceneLoad(string scene);

    /// <summary>The room's steps after <paramref name="after"/>, in order.</summary>
    Task<RoomStep[]> Tail(long after);

    /// <summary>A new connection of a player whose seat is kept takes it back and gets what it missed.</summary>
    Task<ResumeReply> Resume(string room, long after);

    /// <summary>The service's clock in seconds.</summary>
    Task<double> Time();
}
