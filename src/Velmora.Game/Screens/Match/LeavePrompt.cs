using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// "Leave the match?" over a running match: the home button and Escape open it, Leave takes the
/// home button's road, Stay (or Escape again) closes it. Once the results show there is nothing to
/// lose and the home button goes straight home.
/// </summary>
public sealed class LeavePrompt : Component
{
    public const string Question = "Leave the match?";

    public OfflineGameplay? gameplay;
    public Button? leave;
    public Button? stay;

    public bool IsOpen => Node.ActiveSelf;

    public void Open()
    {
        if (gameplay is null)
        {
            return;
        }

        if (gameplay.gameover)
        {
            gameplay.OnClick_HomeBtn();
            return;
        }

        Node.SetActive(true);
    }

    public void Close() => Node.SetActive(false);

    public void Confirm()
    {
        Close();
        gameplay?.OnClick_HomeBtn();
    }

    /// <summary>From the keyboard, Stay is the answer Enter gives unless the player moves to Leave.</summary>
    public void SelectDefault(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Navigation.KeyboardActive && stay is not null && !ReferenceEquals(input.Selected, stay) && !ReferenceEquals(input.Selected, leave))
        {
            input.Navigation.Select(stay);
        }
    }
}
