namespace Velmora.Server.Rooms.Cluster;

/// <summary>Kept in memory while the player is seated, gone when not; a seat must not be collected mid-match.</summary>
[KeepAlive]
internal sealed class SeatGrain : Grain, ISeatGrain
{
    private string? _room;

    public Task<bool> TryTake(string room)
    {
        if (_room is not null)
            return Task.FromResult(false);
        _room = room;
        return Task.FromResult(true);
    }

    public Task Release(string room)
    {
        if (_room == room)
        {
            _room = null;
            DeactivateOnIdle();
        }

        return Task.CompletedTask;
    }

    public Task<string?> Room()
    {
        if (_room is null)
            DeactivateOnIdle();
        return Task.FromResult(_room);
    }
}
