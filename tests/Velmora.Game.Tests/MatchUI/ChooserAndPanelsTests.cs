/*
 * Tests the small panels around a running match. The chooser tests put dice values straight into a
 * pawn's list through PawnWithValues, call EnableMovesPop and check the options, the hiding and
 * the move that follows. The connection tests switch the headless platform's reachability and
 * expect the error panel to follow on the next frame. The last test builds a player list by hand
 * and checks how its first frame cuts it down for two players.
 */
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.Match;
using Velmora.Game.Tests.Match;

namespace Velmora.Game.Tests.MatchUI;

/// <summary>The dice-value chooser, the error panel, the connection watch and the player list.</summary>
public class ChooserAndPanelsTests
{
    /// <summary>
    /// Fills the pawn's list of moves directly, so no throw is needed and the values stay in the
    /// given order. The returned chooser is the pawn's own.
    /// </summary>
    private static (MatchFixture F, PawnController Pawn, MovesPopUpManager Chooser) PawnWithValues(params int[] values)
    {
        var f = new MatchFixture();
        var pawn = f.Pawn(0, 0);
        pawn._availableMoveForThisPawn.AddRange(values);
        return (f, pawn, pawn._movesPopUpManager!);
    }

    [Fact]
    public void Options_show_the_pawns_values_in_order_with_their_faces()
    {
        var (f, pawn, chooser) = PawnWithValues(6, 3);

        using (f.Host.Enter())
        {
            pawn.EnableMovesPop();
        }

        var shown = chooser.availableDiceOptionProperties.Where(o => o.IsShown).ToList();
        Assert.Equal(new[] { 6, 3 }, shown.Select(o => o._diceValue));
        // The faces are indexed from zero, so value 6 has picture 5 and value 3 has picture 2.
        Assert.Equal(MatchArt.DiceFaces[5], shown[0].GetComponent<Engine.Widgets.Image>()!.Sprite);
        Assert.Equal(MatchArt.DiceFaces[2], shown[1].GetComponent<Engine.Widgets.Image>()!.Sprite);
    }

    [Fact]
    public void A_second_showing_with_fewer_values_hides_the_options_no_longer_needed()
    {
        var (f, pawn, chooser) = PawnWithValues(6, 3);
        using (f.Host.Enter())
        {
            pawn.EnableMovesPop();
            pawn._availableMoveForThisPawn.Clear();
            // The list is now empty, so both options of the first showing must go; the chooser
            // itself still counts as shown.
            pawn.EnableMovesPop();
        }

        Assert.True(chooser.IsShown);
        Assert.All(chooser.availableDiceOptionProperties, o => Assert.False(o.IsShown));
    }

    [Fact]
    public void Choosing_a_value_hides_the_chooser_at_once_and_then_moves_the_pawn_by_it()
    {
        var (f, pawn, chooser) = PawnWithValues(6, 3);
        using (f.Host.Enter())
        {
            pawn.EnableMovesPop();
            // Option 1 holds the second value, 3, as the options keep the order of the list.
            chooser.availableDiceOptionProperties[1].GetComponent<Engine.Widgets.Button>()!.Click();
        }

        Assert.False(chooser.IsShown);
        // The click only starts the move. The pawn is still at 0 here and reaches 3 over the
        // following frames, so the test waits for both the index and the end of the movement.
        Assert.Equal(0, pawn.GetCurrentIndex());
        f.RunUntil(() => pawn.GetCurrentIndex() == 3 && !pawn.isPawnMoving, 3);
        Assert.Equal(3, pawn.GetCurrentIndex());
    }

    [Fact]
    public void A_pawn_with_one_value_moves_without_its_chooser()
    {
        var (f, pawn, chooser) = PawnWithValues(2);
        using (f.Host.Enter())
        {
            // With a single value there is nothing to choose, so this same call starts the move by
            // 2 itself.
            pawn.EnableMovesPop();
        }

        Assert.False(chooser.IsShown);
        f.RunUntil(() => pawn.GetCurrentIndex() == 2 && !pawn.isPawnMoving, 3);
        Assert.Equal(2, pawn.GetCurrentIndex());
    }

    [Fact]
    public void A_lost_connection_shows_its_message_until_the_network_is_back()
    {
        var f = new MatchFixture();
        var reach = (HeadlessReachability)f.Host.Platform.Reachability;
        var panel = f.Gameplay.errorPanelController!;

        reach.Reachability = NetworkReachability.NotReachable;
        // The change is noticed during a frame, not when the property is set, hence a tick after
        // each switch.
        f.Host.Tick(MatchFixture.Frame);
        Assert.True(panel.IsShown);
        Assert.Equal("You need Good Internet Connection to continue the Gameplay!!!", panel.reasonText!.Text);

        reach.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        f.Host.Tick(MatchFixture.Frame);
        Assert.False(panel.IsShown);
        Assert.False(f.Gameplay.networkIssue);
    }

    [Fact]
    public void Closing_the_error_panel_in_the_room_keeps_the_match()
    {
        var f = new MatchFixture();
        var panel = f.Gameplay.errorPanelController!;
        using (f.Host.Enter())
        {
            panel.ShowErrorPanel("x");
            panel.GetComponent<ErrorPanelController>()!.Node.Find("CloseButton")!.GetComponent<Engine.Widgets.Button>()!.Click();
        }

        Assert.False(panel.IsShown);
        // Closing the panel must hide it without ending the match.
        Assert.False(f.Gameplay.gameover);
    }

    [Fact]
    public void The_player_list_puts_the_local_player_first_and_two_players_use_the_first_and_third_controllers()
    {
        var f = new MatchFixture();
        var root = f.Host.Scenes.CurrentRoot!;
        var controllers = Enumerable.Range(0, 4).Select(i =>
        {
            var c = root.AddChild("Player" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<PlayerController>();
            // The four controllers borrow seat 0's pawns, as the test looks at the list and not at
            // the pawns.
            c.playerPawn = [.. f.Seat(0).pawns];
            return c;
        }).ToList();
        var ui = new Node("GameUI");
        // The list is filled before the component joins the scene, because its first frame already
        // replaces it.
        var game = new GameUIController { players = [.. controllers] };
        ui.AddComponent(game);
        root.AddChild(ui);

        f.Host.Tick(MatchFixture.Frame);

        // Controllers 0 and 2 remain, matching the opposite seats used by two players; number 1 is
        // switched off.
        Assert.Equal(new[] { controllers[0], controllers[2] }, game.players);
        Assert.False(controllers[1].Enabled);
        var me = Multiplayer.For(f.Host).LocalPlayer;
        Assert.Equal(me, game.playerInTheRoom[0]);
        Assert.Equal(me, controllers[0].player);
    }
}
