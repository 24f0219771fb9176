namespace Velmora.Contracts.Rooms;

/// <summary>The whole room as of step <paramref name="Sequence"/>: what a joiner or a returning member starts from.</summary>
public sealed record RoomSnapshot(
    string Name,
    long Sequence,
    int LocalActor,
    int MasterActor,
    RoomMember[] Players,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    WireEntry[] Properties,
    string[] ListedInLobby);
