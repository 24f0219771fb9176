/*
 * Plays whole online matches on several simulated devices and checks that their boards agree.
 * PeerMatch seats the players and ticks the devices in lockstep; its everyFrame callback lets a
 * test interfere while the match runs. Boards are compared as text only after PlayToTheEnd has
 * returned true, since before that the devices may still be in the middle of a move.
 */
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.Match;

namespace Velmora.Game.Tests.Rooms;

public class PeerProtocolTests
{
    [Theory]
    [InlineData(2, 2, SelectedGameMode.Classic)]
    [InlineData(2, 4, SelectedGameMode.Classic)] // two people, two bots played by the master
    [InlineData(3, 4, SelectedGameMode.Raid)]
    [InlineData(3, 4, SelectedGameMode.Terminate)]
    [InlineData(4, 4, SelectedGameMode.Classic)]
    [InlineData(3, 3, SelectedGameMode.Classic)]
    [InlineData(2, 3, SelectedGameMode.Terminate)]
    public void Every_device_of_an_online_match_ends_with_the_same_board_scores_and_results(int devices, int players, SelectedGameMode mode)
    {
        var match = new PeerMatch(devices, players, mode);

        Assert.True(match.PlayToTheEnd(), "the match did not end on every device");

        var first = match.Board(0);
        // Device 0 is the yardstick. Board lists seats by user id, so a different seating order on
        // another device does not count as a difference.
        for (var d = 1; d < devices; d++)
        {
            Assert.Equal(first, match.Board(d));
        }

        // The rules core replaying what each device applied ends where the device ended.
        for (var d = 0; d < devices; d++)
        {
            // Each device's own log is replayed but compared with device 0's rules, so this
            // catches both a log that misses something and a device that went another way.
            // ReplayBoard throws if the rules refuse an entry.
            Assert.Equal(match.RulesBoard(0), match.ReplayBoard(d));
        }

        Assert.All(match.Devices, d => Assert.Empty(d.Host.Faults));
        var g = match.Gameplay(0);
        Assert.Equal(players, g._playersWonList.Count);
        Assert.True(g.OfflinePlayerControllers.Sum(s => s.GetPlayerUiInfo()!.PlayerScore) > 0, "nothing moved");
        Assert.Contains(match.Devices, d => MatchStats.For(d.Host).HumanDice.Sum() > 0);
        // Holds for the cases with more seats than devices, such as 2 devices and 4 players, where
        // seats 2 and 3 are bots. Device 0 created the room and is the master here.
        if (players > devices)
        {
            // Only the master client throws for bots; the others only apply its events.
            Assert.True(MatchStats.For(match.Devices[0].Host).BotDice.Sum() > 0);
            Assert.All(match.Devices.Skip(1), d => Assert.Equal(0, MatchStats.For(d.Host).BotDice.Sum()));
        }
    }

    [Fact]
    public void Decisions_from_a_device_the_rules_do_not_accept_change_nothing_on_any_device()
    {
        // Both matches use seed 7, which gives the devices seeds 700, 701 and 702 each time. They
        // should therefore unfold alike, and a difference in the final boards comes from the extra
        // events.
        var clean = new PeerMatch(3, 4, seed: 7);
        Assert.True(clean.PlayToTheEnd());

        var attacked = new PeerMatch(3, 4, seed: 7);
        var rogue = attacked.Devices[2]; // neither the master client nor, at these moments, the seat in turn
        var sent = 0;
        var nextAt = 15.0;
        Assert.True(attacked.PlayToTheEnd(everyFrame: () =>
        {
            if (attacked.Network.ServerTime < nextAt || attacked.AllOver)
            {
                return;
            }

            var g = MatchSetup.Gameplay(rogue.Host)!;
            // On the rogue's own turn its events could be accepted as real decisions, so nothing
            // is sent. nextAt stays as it is and the next frame tries again.
            if (g.GetCurrentPlayer() is not { } current || current._userId == rogue.UserId)
            {
                return;
            }

            // Moves on only when a batch goes out, so the thresholds are 15, 22, 29 and so on in
            // server time.
            nextAt += 7;
            var index = g.orderedOfflinePlayerControllers.IndexOf(current);
            var someoneElse = g.orderedOfflinePlayerControllers.First(s => s._userId != rogue.UserId);
            var c = rogue.Client;
            c.RaiseEvent((byte)GameplayValues.DiceRotate, new EventContent { { "DiceValue", 6 }, { "PlayerIndex", index } });
            c.RaiseEvent((byte)GameplayValues.PawnClick, new EventContent { { "PlayerIndex", g.orderedOfflinePlayerControllers.IndexOf(someoneElse) }, { "ClickedPawn", 0 }, { "MoveValue", 1 } });
            c.RaiseEvent((byte)GameplayValues.TurnSwitch, new EventContent { { "PlayerTurn", index } });
            c.RaiseEvent((byte)GameplayValues.SetTurn, new EventContent { { "turn", rogue.UserId } });
            sent += 4;
        }));

        // Four events go out per batch, so 20 means at least five batches. Without this check a
        // match that ended early would pass with hardly anything tested.
        Assert.True(sent >= 20, "too few forged decisions were sent: " + sent);
        for (var d = 0; d < 3; d++)
        {
            Assert.Equal(clean.Board(d), attacked.Board(d));
        }
    }

    [Theory]
    [InlineData(0)] // the master client: the bot seat passes to the next master
    [InlineData(2)]
    public void A_player_who_leaves_mid_match_is_out_on_every_remaining_device_and_they_still_agree(int leaver)
    {
        var match = new PeerMatch(3, 4, seed: 3);
        var gone = match.Devices[leaver];
        var left = false;
        // The turn is read from device 1 because it stays in both cases. The callback runs every
        // frame, so the left flag makes the departure happen once.
        Assert.True(match.PlayToTheEnd(everyFrame: () =>
        {
            if (left || match.Network.ServerTime < 90)
            {
                return;
            }

            // Leave while a person other than the leaver has the turn, so no decision of the leaver is pending.
            var current = match.Gameplay(1).GetCurrentPlayer();
            if (current is null || current.isBot || current._userId == gone.UserId)
            {
                return;
            }

            gone.Client.LeaveRoom();
            left = true;
        }));

        Assert.True(left);
        // Leaver 0 leaves devices 1 and 2; leaver 2 leaves 0 and 1.
        var stayed = Enumerable.Range(0, 3).Where(d => d != leaver).ToList();
        Assert.Equal(match.Board(stayed[0]), match.Board(stayed[1]));
        foreach (var d in stayed)
        {
            var seat = match.Gameplay(d).OfflinePlayerControllers.Single(s => s._userId == gone.UserId);
            Assert.False(seat.canPlayTheGame);
            Assert.Equal(0, seat.GetPlayerUiInfo()!.PlayerScore);
            Assert.Empty(match.Devices[d].Host.Faults);
        }

        // The first remaining device must be master, as seen from the second: device 1 takes over
        // when 0 leaves, and device 0 keeps the role when 2 leaves.
        Assert.Equal(match.Devices[stayed[0]].UserId, match.Devices[stayed[1]].Client.MasterClient!.UserId);
    }
}
