/*
 * Plays the match screen through key presses on a MatchFixture. Tests that need a known position
 * place pawns and force a throw through the fixture, then run 0.6 seconds so that the dice has
 * landed and the pawn choice is open before the next key. Press and Click run the frames that let
 * the screen react, so checks can follow them directly.
 */
using Velmora.Engine.Input;
using Velmora.Engine.Widgets;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Match;
using Velmora.Game.Tests.Match;

namespace Velmora.Game.Tests.Screens;

/// <summary>Playing and leaving a match from the keyboard alone, on the real match screen.</summary>
public sealed class MatchKeyboardTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_enter_throws_the_dice_on_the_players_turn(Key key)
    {
        var f = new MatchFixture();
        var dice = f.Panel(0).diceBtn!;
        Assert.True(dice.Interactable);

        Press(f, key);

        Assert.False(dice.Interactable);
        // The thrown value is not fixed here, so either outcome counts as landing: a pawn can be
        // chosen, or the turn has already passed to another seat.
        Assert.True(f.RunUntil(() => f.Seat(0).pawns.Any(p => p.IsTappable) || !ReferenceEquals(f.Current, f.Seat(0)), 5), "the throw never landed");
    }

    [Fact]
    public void A_number_key_chooses_a_movable_pawn_with_the_ring_and_enter_moves_it()
    {
        var f = new MatchFixture();
        // Steps 10 and 5 give the two pawns a clear order, so key 1 stands for pawn 0 and key 2
        // for pawn 1.
        f.Place(0, 0, 10);
        f.Place(0, 1, 5);
        f.Throw(3);
        f.Run(0.6f);
        Assert.True(f.Seat(0).IsWaitingForPawnChoice);

        // 1 is the pawn furthest along, 2 the next: pawn 1 on step 5.
        Press(f, Key.Digit2);
        Assert.Same(f.Pawn(0, 1)._selectionButton, f.Host.Input.Selected);

        Press(f, Key.Enter);
        // Step 5 plus the throw of 3 is 8. Pawn 0 must still be on 10, which shows that the number
        // key decided which pawn moved.
        Assert.True(f.RunUntil(() => f.Pawn(0, 1).GetCurrentIndex() == 8, 5), "the chosen pawn did not walk three steps");
        Assert.Equal(10, f.Pawn(0, 0).GetCurrentIndex());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Digit1)]
    public void A_stack_of_pawns_on_the_start_square_is_one_choice_and_the_keys_move_one_of_them(Key choose)
    {
        // As every match begins: all four pawns on the start square, a count badge on top and only one pawn reachable.
        var f = new MatchFixture();
        Press(f, Key.Tab);
        f.Throw(3);
        f.Run(0.6f);
        Assert.True(f.Seat(0).IsWaitingForPawnChoice);
        // The selection is already on one of the stacked pawns before a choosing key is pressed.
        // Which of the four it is does not matter.
        Assert.Contains(f.Host.Input.Selected, f.Seat(0).pawns.Select(p => (object?)p._selectionButton));
        var start = f.Pawn(0, 0).GetCurrentIndex();
        Assert.All(f.Seat(0).pawns, p => Assert.Equal(start, p.GetCurrentIndex()));

        Press(f, choose);
        // Enter moves the pawn already selected, while a number key only selects, so the Digit1
        // case needs an Enter to confirm.
        if (choose != Key.Enter)
        {
            Press(f, Key.Enter);
        }

        Assert.True(f.RunUntil(() => f.Seat(0).pawns.Any(p => p.GetCurrentIndex() == start + 3), 5), "no pawn left the stack");
        // One of the four pawns walked three steps, so exactly three remain; a move of the whole
        // stack would fail here.
        Assert.Equal(3, f.Seat(0).pawns.Count(p => p.GetCurrentIndex() == start));
    }

    [Fact]
    public void After_a_keyboard_throw_the_ring_waits_on_a_movable_pawn_and_the_arrows_stay_among_them()
    {
        var f = new MatchFixture();
        f.Place(0, 0, 10);
        f.Place(0, 1, 5);
        Press(f, Key.Tab);
        f.Throw(3);
        f.Run(0.6f);

        var movable = f.Seat(0).pawns.Where(p => p.IsTappable).Select(p => (object?)p._selectionButton).ToList();
        Assert.Contains(f.Host.Input.Selected, movable);
        // Down may land on either movable pawn, but must not take the selection off to another
        // widget.
        Press(f, Key.Down);
        Assert.Contains(f.Host.Input.Selected, movable);
    }

    [Fact]
    public void Leaving_asks_first_and_only_leave_goes_home()
    {
        var f = new MatchFixture();
        // Leave loads the home scene, so the front screens must be registered on this host.
        FrontScreens.Register(f.Host);
        var prompt = f.Host.Scenes.CurrentRoot!.Find("LeavePrompt")!;

        Press(f, Key.Escape);
        Assert.True(prompt.ActiveSelf);
        Assert.Equal(LeavePrompt.Question, prompt.FindDeep("Question")!.GetComponent<Label>()!.Text);
        Press(f, Key.Escape);
        Assert.False(prompt.ActiveSelf);

        // From the keyboard Enter answers Stay unless the player moves to Leave.
        Press(f, Key.Escape);
        Press(f, Key.Enter);
        Assert.False(prompt.ActiveSelf);
        Assert.Equal("offlineplay", f.Host.Scenes.CurrentName);

        // The home button asks the same question; Leave takes its old road home.
        Click(f, f.Host.Scenes.CurrentRoot!.FindDeep("HomeButton")!.GetComponentInChildren<Button>()!);
        Assert.True(prompt.ActiveSelf);
        // The prompt opens with Stay selected, and Left moves to Leave. The name is checked before
        // Enter, so a wrong selection fails here and not later as a missing scene change.
        Press(f, Key.Left);
        Assert.Equal("Leave", f.Host.Input.Selected?.Node.Name);
        Press(f, Key.Enter);
        f.Run(0.1f);
        Assert.Equal(HomeScreenLayout.SceneName, f.Host.Scenes.CurrentName);
    }

    private static void Press(MatchFixture f, Key key)
    {
        // Two frames follow each key, so a reaction that shows one frame after the input is
        // handled is already visible to the caller.
        f.Host.Input.Press(key);
        f.Run(MatchFixture.Frame);
        f.Run(MatchFixture.Frame);
    }

    private static void Click(MatchFixture f, Button button)
    {
        using (f.Host.Enter())
        {
            button.Click();
        }

        f.Run(MatchFixture.Frame);
    }
}
