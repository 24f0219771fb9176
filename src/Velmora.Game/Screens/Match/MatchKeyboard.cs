using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// The match from the keyboard. Space or Enter throws the dice; the number keys pick a movable pawn
/// (1 is the one furthest along) and the arrows move between them, Enter moves the chosen one; a
/// thrown-value chooser takes the keys while it is open. Escape asks whether to leave (and closes the
/// question again). While the keyboard is in use the next thing to press is selected by itself, so
/// the ring always shows where Enter goes.
/// </summary>
public sealed class MatchKeyboard : Component
{
    private static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    public OfflineGameplay? gameplay;
    public LeavePrompt? leavePrompt;

    protected override void Update()
    {
        if (gameplay is null)
        {
            return;
        }

        var input = Host.Input;
        if (input.WasPressed(Key.Escape))
        {
            if (leavePrompt is { IsOpen: true })
            {
                leavePrompt.Close();
            }
            else if (leavePrompt is not null)
            {
                leavePrompt.Open();
            }
            else
            {
                gameplay.OnClick_HomeBtn();
            }

            return;
        }

        if (leavePrompt is { IsOpen: true })
        {
            leavePrompt.SelectDefault(input);
            return;
        }

        if (gameplay.gameover || gameplay.GetCurrentPlayer() is not { IsPlayedHere: true } seat)
        {
            return;
        }

        var dice = seat.GetPlayerUiInfo()?.diceBtn;
        if (dice is { Interactable: true } && dice.Node.IsLive)
        {
            if (input.WasPressed(Key.Space) || input.WasPressed(Key.Enter))
            {
                dice.Click();
            }
            else if (input.Selected is null && input.Navigation.KeyboardActive)
            {
                input.Navigation.Select(dice);
            }

            return;
        }

        // A player at the mouse needs none of what follows; it looks through the pawns every frame.
        if (!input.Navigation.KeyboardActive)
        {
            return;
        }

        var options = OpenChooserOptions(seat);
        if (options.Count > 0)
        {
            if (!options.Contains(input.Selected as Button))
            {
                input.Navigation.Select(options[0]);
            }

            return;
        }

        // Pawns on one square make one choice: any of them makes the same move, and only the one drawn on top
        // of the stack can be reached (as with the mouse, which always lands on that one).
        var choices = seat.pawns.Where(p => p.IsTappable).GroupBy(p => p.RuleIndex).OrderByDescending(g => g.Key).Select(g => g.OrderBy(p => p.pawnIndex).ToList()).ToList();
        if (choices.Count == 0)
        {
            return;
        }

        for (var i = 0; i < Digits.Length && i < choices.Count; i++)
        {
            if (input.WasPressed(Digits[i]))
            {
                SelectOneOf(input, choices[i]);
                return;
            }
        }

        if (!IsOnPawn(choices, input.Selected))
        {
            SelectOneOf(input, choices[0]);
        }
    }

    private static void SelectOneOf(InputSystem input, List<PawnController> stack)
    {
        foreach (var pawn in stack)
        {
            input.Navigation.Select(pawn._selectionButton);
            if (input.Selected is not null && ReferenceEquals(input.Selected, pawn._selectionButton))
            {
                return;
            }
        }
    }

    // Not a lambda: one capturing the input would make the compiler allocate its closure on every
    // call of Update, long before this line is reached.
    private static bool IsOnPawn(List<List<PawnController>> choices, Component? selected)
    {
        foreach (var stack in choices)
        {
            foreach (var p in stack)
            {
                if (ReferenceEquals(p._selectionButton, selected))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static List<Button?> OpenChooserOptions(OfflinePlayerController seat) =>
        seat.pawns
            .Select(p => p._movesPopUpManager)
            .Where(c => c is { IsShown: true } && c.Node.IsLive)
            .SelectMany(c => c!.availableDiceOptionProperties)
            .Where(o => o.Node.ActiveSelf)
            .Select(o => o.GetComponent<Button>())
            .Where(b => b is { IsInteractableInHierarchy: true })
            .ToList();
}
