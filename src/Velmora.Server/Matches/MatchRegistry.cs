using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Threading.Channels;
using Velmora.Rules;

namespace Velmora.Server.Matches;

/// <summary>
/// Where the room service hands its matches to the backend, in-process. The room's referee reports a
/// start and an end under the room's lock, so both are noted here at once (a refund asked a moment
/// after the start is already refused) and queued for the <see cref="MatchRecorder"/>, which stores the
/// log and settles the tournament room from the verified ranking.
/// </summary>
public sealed class MatchRegistry(TimeProvider time)
{
    /// <summary>The bot's capture-search divisor; the backend gives every device 4.</summary>
    public const int BotWinLogic = 4;

    private readonly Channel<MatchRecord> _records = Channel.CreateUnbounded<MatchRecord>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentDictionary<string, ImmutableList<MatchInfo>> _begun = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _recorded = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, MatchInfo> _latestOf = new(StringComparer.Ordinal);

    internal ChannelReader<MatchRecord> Records => _records.Reader;

    public void Began(MatchInfo info, MatchLog log)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(log);
        if (info.RoomNo.Length > 0)
            _begun.AddOrUpdate(info.RoomNo, _ => [info], (_, matches) => matches.Add(info));
        Recorded(info.Id);
        foreach (var player in info.Players)
            _latestOf[player] = info;
        _records.Writer.TryWrite(new MatchRecord(info, log.ToJson(), Now, null));
    }

    /// <param name="ranking">The seats' user ids by verified place, first place first.</param>
    public void Ended(MatchInfo info, MatchLog log, IReadOnlyList<string> ranking)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(ranking);
        _records.Writer.TryWrite(new MatchRecord(info, log.ToJson(), Now, [.. ranking]));
    }

    /// <summary>
    /// The matches that began in this process naming this tournament room. Any room may name any room
    /// number: whether a match is the tournament room's is for the backend to judge from its registrations.
    /// </summary>
    public IReadOnlyList<MatchInfo> BegunNaming(string roomNo) => _begun.TryGetValue(roomNo, out var matches) ? matches : [];

    /// <summary>
    /// The tournament room of the player's latest match in this process (empty for a match outside
    /// tournaments), once that match is recorded and settled or <paramref name="patience"/> has passed;
    /// null when this process saw no match of the player.
    /// </summary>
    public async Task<string?> LatestRoomSettledAsync(string player, TimeSpan patience, CancellationToken ct)
    {
        if (!_latestOf.TryGetValue(player, out var info))
            return null;
        try
        {
            // Wall time on purpose: this bounds a wait for this process's own queue, not game time.
            await Recorded(info.Id).Task.WaitAsync(patience, ct);
        }
        catch (TimeoutException)
        {
            // Still playing, or the store is slow: the caller answers from what is settled so far.
        }

        return info.RoomNo;
    }

    /// <summary>Completes once the match's end is stored and its room settled.</summary>
    public Task WhenRecordedAsync(string matchId) => Recorded(matchId).Task;

    internal void Settled(string matchId) => Recorded(matchId).TrySetResult();

    private TaskCompletionSource Recorded(string matchId) =>
        _recorded.GetOrAdd(matchId, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();
}
