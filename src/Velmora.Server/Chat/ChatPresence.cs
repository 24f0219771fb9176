using System.Collections.Concurrent;

namespace Velmora.Server.Chat;

/// <summary>Who is on the chat service with which status number, on this node.</summary>
public sealed class ChatPresence
{
    public const int Offline = 0;

    private readonly ConcurrentDictionary<string, Entry> _users = new(StringComparer.Ordinal);

    public void Connected(string userId) => _users.AddOrUpdate(userId, _ => new Entry(Offline, 1), (_, e) => e with { Connections = e.Connections + 1 });

    /// <summary>True when this was the user's last connection (the user is now offline).</summary>
    public bool Disconnected(string userId)
    {
        var after = _users.AddOrUpdate(userId, _ => new Entry(Offline, 0), (_, e) => e with { Connections = Math.Max(0, e.Connections - 1) });
        if (after.Connections > 0)
            return false;
        _users.TryRemove(new KeyValuePair<string, Entry>(userId, after));
        return true;
    }

    public void SetStatus(string userId, int status) => _users.AddOrUpdate(userId, _ => new Entry(status, 1), (_, e) => e with { Status = status });

    public int StatusOf(string userId) => _users.TryGetValue(userId, out var e) && e.Connections > 0 ? e.Status : Offline;

    private sealed record Entry(int Status, int Connections);
}
