using System.Globalization;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Rules;
using Velmora.Server.Matches;

namespace Velmora.Desktop.Tests.Money;

/// <summary>
/// The loopback network has no room service, so nobody would tell the backend about its matches. This plays
/// that part, in-process as the room service does: it reports a tournament room's match when it starts, and
/// at the end the ranking the rules give when they replay the match log.
/// </summary>
public sealed class LoopbackReferee(MatchRegistry registry)
{
    private MatchInfo? _match;
    private bool _ended;

    /// <summary>Looks at the devices after a frame.</summary>
    public void Watch(IReadOnlyList<MoneyDevice> devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        var gameplay = devices.Select(d => MatchSetup.Gameplay(d.Host)).ToList();
        if (_match is null && gameplay.FirstOrDefault(g => g is { _startTimer: true }) is { } started)
        {
            var roomNo = TempGameManager.For(started.Host).RoomNumber;
            _match = new MatchInfo(Guid.NewGuid().ToString("N"), "loopback-" + roomNo,
                TempGameManager.For(started.Host).tournamentId.ToString(CultureInfo.InvariantCulture), roomNo,
                [.. started.Log.Seats.Where(s => !s.IsBot).Select(s => s.UserId)]);
            registry.Began(_match, started.Log);
        }

        if (_match is not null && !_ended && gameplay.FirstOrDefault(g => g is { gameover: true }) is { } over)
        {
            _ended = true;
            var referee = new MatchReferee(over.Log.NewRules());
            foreach (var entry in over.Log.Entries)
            {
                Assert.Null(referee.Apply(entry));
            }

            registry.Ended(_match, over.Log, [.. referee.Rules.Ranking().Select(s => s.UserId)]);
        }
    }
}
