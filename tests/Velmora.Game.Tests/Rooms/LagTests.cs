using Velmora.Game.Core;

namespace Velmora.Game.Tests.Rooms;

/// <summary>
/// A device that falls behind (its app freezes for a moment, then runs one long frame) must not split
/// the match: what the others decided meanwhile is held and applied in order once it catches up.
/// </summary>
public class LagTests
{
    [Theory]
    [InlineData(3, 1, SelectedGameMode.Classic)] // the non-master devices stall in turn
    [InlineData(4, 0, SelectedGameMode.Classic)] // the master, which also plays the bot, stalls
    [InlineData(3, 2, SelectedGameMode.Terminate)]
    public void Every_device_ends_with_the_same_board_when_one_of_three_stalls_again_and_again(int players, int stalling, SelectedGameMode mode)
    {
        var match = new PeerMatch(3, players, mode, seed: 5);
        var device = match.Devices[stalling];
        double[] stalls = [1, 1.5, 3];
        var next = 12.0;
        var made = 0;

        Assert.True(match.PlayToTheEnd(everyFrame: () =>
        {
            if (match.Network.ServerTime < next || match.Network.IsStalled(device) || match.AllOver)
            {
                return;
            }

            match.Network.Stall(device, stalls[made % stalls.Length]);
            made++;
            next = match.Network.ServerTime + 7 + (made % 4);
        }), "the match did not end on every device");

        Assert.True(made >= 12, "too few stalls: " + made);
        for (var d = 0; d < 3; d++)
        {
            Assert.Equal(match.Board(0), match.Board(d));
            Assert.Equal(match.RulesBoard(0), match.ReplayBoard(d));
            Assert.Empty(match.Devices[d].Host.Faults);
        }
    }
}
