/*
 * Stands in for a chat server so that several chat clients can talk within one test. Clients made
 * by ClientFor share the service's client list, and an operation on one client queues actions in
 * its own inbox or in those of others. Nothing reaches an event handler until the receiving
 * client's Service runs, so a test must call it after each step whose events it wants to see.
 * Connection flags and statuses, by contrast, change at once.
 */
using Velmora.Game.Matchmaking;

namespace Velmora.Game.Tests.Support;

/// <summary>
/// An in-memory chat service for the chat manager's tests: clients known by user id, private messages
/// and status updates delivered at each client's next <see cref="IChatClient.Service"/>, the sender
/// stamped by the service. <see cref="Down"/> refuses connections, as a service that is away would.
/// </summary>
internal sealed class FakeChatService
{
    /// <summary>
    /// Clients stay here after a disconnect, and one user id may have several, so lookups also
    /// check IsConnected.
    /// </summary>
    private readonly List<Client> _clients = [];

    public bool Down { get; set; }

    /// <summary>
    /// Counts attempts, refused ones included, because Connect raises it before looking at Down.
    /// </summary>
    public int Connections { get; private set; }

    public IChatClient ClientFor(string userId)
    {
        var client = new Client(this, userId);
        _clients.Add(client);
        return client;
    }

    /// <summary>Cuts every connection of this user.</summary>
    public void Drop(string userId)
    {
        // The array fixes the set of clients before Lose clears the flag that the filter reads.
        foreach (var c in _clients.Where(c => c.Id == userId && c.IsConnected).ToArray())
        {
            c.Lose("dropped");
        }
    }

    private void StatusOf(Client who, int status)
    {
        foreach (var c in _clients.Where(c => c.IsConnected && c.Friends.Contains(who.Id)))
        {
            c.Later(() => c.RaiseStatus(who.Id, status));
        }
    }

    /// <summary>
    /// Gives 0 when no client of this user is connected, whatever status was set earlier.
    /// </summary>
    private int CurrentStatus(string userId) => _clients.FirstOrDefault(c => c.Id == userId && c.IsConnected)?.Status ?? 0;

    private sealed class Client(FakeChatService service, string id) : IChatClient
    {
        private readonly Queue<Action> _inbox = new();

        public string Id { get; } = id;

        public HashSet<string> Friends { get; } = [];

        /// <summary>
        /// Kept through a disconnect, so a client that reconnects shows its former status until it
        /// sets a new one.
        /// </summary>
        public int Status { get; private set; }

        public bool IsConnected { get; private set; }

        public string UserId => IsConnected ? Id : "";

        public event Action? Connected;

        public event Action<string>? Disconnected;

        public event Action<string>? Subscribed;

        public event Action<string, int>? StatusUpdated;

        public event Action<string, string>? PrivateMessage;

        public void Connect()
        {
            service.Connections++;
            if (service.Down)
            {
                Later(() => Disconnected?.Invoke("refused"));
                return;
            }

            // The flag is up at once, but the Connected event waits for the next Service.
            IsConnected = true;
            Later(() => Connected?.Invoke());
        }

        /// <summary>
        /// Raises no Disconnected event, unlike Lose, and leaves queued actions in the inbox.
        /// </summary>
        public void Disconnect() => IsConnected = false;

        public void Service()
        {
            // The count is taken before the loop, so what a handler queues meanwhile waits for the
            // next call. With two actions queued and the first adding a third, this pass runs two.
            for (var n = _inbox.Count; n > 0; n--)
            {
                _inbox.Dequeue()();
            }
        }

        public void Subscribe(string channel) => Later(() => Subscribed?.Invoke(channel));

        public void SetOnlineStatus(int status)
        {
            Status = status;
            service.StatusOf(this, status);
        }

        public void SendPrivateMessage(string toUserId, string text)
        {
            // The sender gets a copy too, carrying its own id. A recipient who is not connected
            // misses the message, as nothing is stored for later.
            foreach (var c in service._clients.Where(c => c.IsConnected && (c.Id == toUserId || c.Id == Id)))
            {
                c.Later(() => c.PrivateMessage?.Invoke(Id, text));
            }
        }

        public void AddFriends(IReadOnlyList<string> userIds)
        {
            foreach (var friend in userIds)
            {
                Friends.Add(friend);
                // Read now rather than at delivery, so a change in between arrives as a second,
                // later update.
                var status = service.CurrentStatus(friend);
                Later(() => StatusUpdated?.Invoke(friend, status));
            }
        }

        public void Later(Action a) => _inbox.Enqueue(a);

        /// <summary>
        /// Needed because C# lets an event be raised only inside the type that declares it, and
        /// StatusOf belongs to the outer class.
        /// </summary>
        public void RaiseStatus(string user, int status) => StatusUpdated?.Invoke(user, status);

        public void Lose(string reason)
        {
            IsConnected = false;
            Later(() => Disconnected?.Invoke(reason));
        }
    }
}
