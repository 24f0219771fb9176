using Velmora.Game.Core;
using Velmora.Game.Tests.Rooms;

namespace Velmora.Game.Tests.Match;

/// <summary>
/// Devices reach turn changes at slightly different moments (a bot thinks only on the master), so
/// near the end of the match time they must not judge the clock each for itself.
/// </summary>
public class ClockAgreementTests
{
    [Theory]
    [InlineData(2, 3, SelectedGameMode.Terminate, 1UL)]
    [InlineData(3, 3, SelectedGameMode.Classic, 1UL)]
    [InlineData(2, 3, SelectedGameMode.Classic, 4UL)]
    public void Every_device_ends_a_timed_match_at_the_same_turn(int devices, int players, SelectedGameMode mode, ulong seed)
    {
        var match = new PeerMatch(devices, players, mode, seed);

        Assert.True(match.PlayToTheEnd(3000));

        var turns = Enumerable.Range(0, devices).Select(d => match.Gameplay(d).TurnsGiven).Distinct();
        Assert.Single(turns);
        for (var d = 1; d < devices; d++)
        {
            Assert.Equal(match.Board(0), match.Board(d));
        }
    }
}
