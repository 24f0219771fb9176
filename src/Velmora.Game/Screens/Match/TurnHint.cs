using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;

namespace Velmora.Game.Screens.Match;

/// <summary>The line under the board that tells the player what to do next.</summary>
public sealed class TurnHint : Component
{
    public OfflineGameplay? gameplay;
    public Label? label;

    protected override void Update()
    {
        if (gameplay is null || label is null)
        {
            return;
        }

        label.Text = Hint(gameplay, Host.Input.Navigation.KeyboardActive);
    }

    private static string Hint(OfflineGameplay gameplay, bool keyboard)
    {
        if (gameplay.gameover || !gameplay._startTimer || gameplay.GetCurrentPlayer() is not { } seat)
        {
            return "";
        }

        if (!seat.IsPlayedHere)
        {
            // A computer seat is named only once its panel shows the name it plays under.
            var name = seat.GetPlayerUiInfo()?.playerName is { Node.ActiveSelf: true, Text.Length: > 0 } shown ? shown.Text : "Opponent";
            return seat.isBot ? name + " is playing..." : "Waiting for " + seat.myPlayer;
        }

        if (seat.GetPlayerUiInfo()?.diceBtn is { Interactable: true })
        {
            return seat.myPlayer + (keyboard ? ", press Space to throw" : ", tap the dice to throw");
        }

        if (!seat.pawns.Any(p => p.IsTappable))
        {
            return "";
        }

        return keyboard ? "Choose a pawn with 1-4 or the arrows, then Enter" : "Tap a glowing pawn to move it";
    }
}
