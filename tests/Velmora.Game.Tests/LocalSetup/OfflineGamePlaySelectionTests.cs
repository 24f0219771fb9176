/*
 * Drives the local set-up screen through LocalSetupFixture and checks what it hands to the match:
 * the mode, the seat count and the ordered seat list. Tests tap buttons by name or call the
 * screen's methods inside f.Do, and where a scene or row change is checked they tick the host one
 * frame first. Two tests begin on a connected loopback network, where the match opens only once
 * the connection is gone, so they advance time through the network and count openings with
 * MatchOpenings.
 */
using Velmora.Game.Core;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Loopback;

namespace Velmora.Game.Tests.LocalSetup;

public class OfflineGamePlaySelectionTests
{
    [Fact]
    public void Play_without_any_choice_starts_a_two_seat_game_against_another_person()
    {
        var f = new LocalSetupFixture();

        f.Tap("Play");
        f.Host.Tick(LocalSetupFixture.Frame);

        Assert.Equal("offlineplay", f.Host.Scenes.CurrentName);
        var setup = f.Setup;
        Assert.Equal((int)SelectedGameMode.Offline, setup.selectedGameMode);
        Assert.Equal(2, setup.numberOfPlayers);
        // The plain count and the enum's integer value are stored in separate fields, so both have
        // to agree with the chosen seats.
        Assert.Equal((int)NumberOfPlayers.TwoPlayers, setup.numberOfPlayersEnum);
        // Assert.Collection wants one inspector per element, so this also fixes the list at
        // exactly two seats, the local one first.
        Assert.Collection(
            setup.playersInfo,
            local =>
            {
                Assert.Equal(0, local.playerIndex);
                Assert.False(local.isBot);
                Assert.Equal("", local.playerName);
            },
            other =>
            {
                Assert.Equal(1, other.playerIndex);
                Assert.False(other.isBot);
                Assert.Matches("^_Player[0-9]+$", other.playerName);
                // The number is drawn at random, so only its range is checked, 1 to 1998
                // inclusive. The pattern check before it ensures that only digits follow the
                // prefix.
                Assert.InRange(int.Parse(other.playerName["_Player".Length..], System.Globalization.CultureInfo.InvariantCulture), 1, 1998);
            });
        Assert.True(Multiplayer.For(f.Host).OfflineMode);
    }

    [Fact]
    public void Against_the_computer_with_four_seats_the_other_three_are_bots_with_distinct_ids()
    {
        var f = new LocalSetupFixture();
        f.Tap("Computer");
        f.Tap("Seats4");
        f.Tap("Play");
        f.Host.Tick(LocalSetupFixture.Frame);

        var seats = f.Setup.playersInfo;
        Assert.Equal(4, f.Setup.numberOfPlayers);
        Assert.Equal((int)NumberOfPlayers.FourPlayers, f.Setup.numberOfPlayersEnum);
        Assert.Equal([0, 1, 2, 3], seats.Select(s => s.playerIndex));
        Assert.Equal([false, true, true, true], seats.Select(s => s.isBot));
        Assert.All(seats.Skip(1), s => Assert.Matches("^_Bot[0-9]+$", s.playerName));
        // The slice drops the four characters of "_Bot", so "_Bot17" is parsed as 17.
        Assert.All(seats.Skip(1), s => Assert.InRange(int.Parse(s.playerName[4..], System.Globalization.CultureInfo.InvariantCulture), 1, 1998));
        // Local seats get their own ids (the match looks seats up by id), in seat order.
        Assert.Equal(["0", "1", "2", "3"], seats.Select(s => s.userId));
        Assert.Equal(1, f.MatchOpenings);
    }

    /// <summary>
    /// The option is a zero-based index into the row, not a seat count: 1 means three seats, so the
    /// middle button alone stops taking taps, giving true, false, true.
    /// </summary>
    [Theory]
    [InlineData(false, 1, new[] { true, false, true })]
    [InlineData(false, 2, new[] { true, true, false })]
    [InlineData(true, 0, new[] { false, true, true })]
    [InlineData(true, 1, new[] { true, false, true })]
    public void Only_the_chosen_seat_count_button_is_untappable(bool cpu, int option, bool[] tappable)
    {
        var f = new LocalSetupFixture();
        f.Do(ui =>
        {
            if (cpu)
            {
                ui.SetNoOfPlayersFromVS_CPU(option);
            }
            else
            {
                ui.SetNoOfPlayersFromVS_Players(option);
            }
        });

        var list = cpu ? f.SetUp.CPU_PlayerSelection : f.SetUp.VS_PlayerSelection;
        Assert.Equal(tappable, list.Select(b => b.Interactable));
        Assert.Equal(option, f.SetUp.selectedPlayers);
    }

    [Fact]
    public void Switching_sides_resets_both_rows_to_two_seats()
    {
        var f = new LocalSetupFixture();
        // Both rows are first moved off their default; otherwise the reset to option 0 could not
        // be told from the starting state.
        f.Do(ui =>
        {
            ui.SetNoOfPlayersFromVS_Players(2);
            ui.SetNoOfPlayersFromVS_CPU(1);
            ui.SetCpuSelected(true);
        });

        Assert.True(f.SetUp.isVsCpuSelected);
        Assert.Equal(0, f.SetUp.selectedPlayers);
        Assert.Equal([false, true, true], f.SetUp.VS_PlayerSelection.Select(b => b.Interactable));
        Assert.Equal([false, true, true], f.SetUp.CPU_PlayerSelection.Select(b => b.Interactable));
        // The screen shows the computer's row and hides the people's.
        f.Host.Tick(LocalSetupFixture.Frame);
        Assert.True(f.Panel.FindDeep("CPU_PlayerSelection")!.ActiveSelf);
        Assert.False(f.Panel.FindDeep("VS_PlayerSelection")!.ActiveSelf);
    }

    [Fact]
    public void Play_while_connected_to_the_service_waits_for_the_disconnect_and_starts_once()
    {
        // Both variables are filled in by the beforeStart callback, because the device needs the
        // host that the fixture creates. The null! only quiets the compiler until then.
        LoopbackNetwork network = null!;
        LoopbackDevice device = null!;
        var f = new LocalSetupFixture(beforeStart: host =>
        {
            network = new LoopbackNetwork();
            device = network.AddDevice("player-42", host, "Asha");
            Multiplayer.For(host).Connect();
        });
        Assert.True(network.RunUntil(() => device.Client.IsConnected, 2));

        f.Tap("Play");
        f.Tap("Play"); // a second tap while the disconnect is on its way
        // Until the disconnect is complete nothing may be prepared: no match is opened and the
        // seat list is still empty.
        Assert.Equal(0, f.MatchOpenings);
        Assert.Empty(f.Setup.playersInfo);

        Assert.True(network.RunUntil(() => f.MatchOpenings > 0, 2));
        // Running on for half a second gives a wrongly queued second start time to show up; the
        // wait above stops at the first opening.
        network.RunFor(0.5f);

        Assert.Equal(1, f.MatchOpenings);
        // The first seat takes the nickname the device was added with, unlike the unconnected
        // case, where the name is empty.
        Assert.Equal("Asha", f.Setup.playersInfo[0].playerName);
        Assert.True(Multiplayer.For(f.Host).OfflineMode);
    }

    [Fact]
    public void A_connection_that_drops_by_itself_while_the_set_up_is_open_starts_the_game()
    {
        LoopbackNetwork network = null!;
        LoopbackDevice device = null!;
        var f = new LocalSetupFixture(beforeStart: host =>
        {
            network = new LoopbackNetwork();
            device = network.AddDevice("player-7", host);
            Multiplayer.For(host).Connect();
        });
        Assert.True(network.RunUntil(() => device.Client.IsConnected, 2));
        f.Tap("Computer");
        f.Tap("Seats3");

        // Play is never tapped here: losing the connection is itself the trigger, and the choices
        // made just before (computer, three seats) must carry over into the match.
        network.DropConnection(device);
        Assert.True(network.RunUntil(() => f.MatchOpenings > 0, 2));

        Assert.Equal(3, f.Setup.playersInfo.Count);
        Assert.All(f.Setup.playersInfo.Skip(1), s => Assert.True(s.isBot));
    }

    [Fact]
    public void A_seat_count_outside_the_three_options_opens_the_match_with_no_seats()
    {
        var f = new LocalSetupFixture();
        f.Do(ui =>
        {
            // The buttons only give options 0 to 2, so the field is set directly. No option
            // matches 5, which leaves the count at 0 and the list empty, yet the scene still
            // opens.
            ui.selectedPlayers = 5;
            ui.SetAndStartScene();
        });
        f.Host.Tick(LocalSetupFixture.Frame);

        Assert.Equal(0, f.Setup.numberOfPlayers);
        Assert.Empty(f.Setup.playersInfo);
        Assert.Equal("offlineplay", f.Host.Scenes.CurrentName);
    }
}
