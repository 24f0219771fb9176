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

        // The hint is looked at again only when what it says changes, and each text is made once: the
        // same few hints come back on every turn, and a turn must allocate no new text.
        var (kind, name) = What(gameplay);
        var keyboard = Host.Input.Navigation.KeyboardActive;
        if (kind != _kind || !ReferenceEquals(name, _name) || keyboard != _keyboard)
        {
            _kind = kind;
            _name = name;
            _keyboard = keyboard;
            if (!_texts.TryGetValue((kind, name, keyboard), out var text))
            {
                text = Compose(kind, name, keyboard);
                _texts.Add((kind, name, keyboard), text);
            }

            label.Text = text;
        }
    }

    private static string Compose(HintKind kind, string? name, bool keyboard) =>
        kind switch
        {
            HintKind.BotPlaying => name + " is playing...",
            HintKind.Waiting => "Waiting for " + name,
            HintKind.Throw => name + (keyboard ? ", press Space to throw" : ", tap the dice to throw"),
            HintKind.Move => keyboard ? "Choose a pawn with 1-4 or the arrows, then Enter" : "Tap a glowing pawn to move it",
            _ => "",
        };

    private readonly Dictionary<(HintKind Kind, string? Name, bool Keyboard), string> _texts = [];
    private HintKind _kind = (HintKind)(-1);
    private string? _name;
    private bool _keyboard;

    private enum HintKind
    {
        None,
        BotPlaying,
        Waiting,
        Throw,
        Move,
    }

    private static (HintKind Kind, string? Name) What(OfflineGameplay gameplay)
    {
        if (gameplay.gameover || !gameplay._startTimer || gameplay.GetCurrentPlayer() is not { } seat)
        {
            return (HintKind.None, null);
        }

        if (!seat.IsPlayedHere)
        {
            // A computer seat is named only once its panel shows the name it plays under.
            var name = seat.GetPlayerUiInfo()?.playerName is { Node.ActiveSelf: true, Text.Length: > 0 } shown ? shown.Text : "Opponent";
            return seat.isBot ? (HintKind.BotPlaying, name) : (HintKind.Waiting, seat.myPlayer);
        }

        if (seat.GetPlayerUiInfo()?.diceBtn is { Interactable: true })
        {
            return (HintKind.Throw, seat.myPlayer);
        }

        foreach (var pawn in seat.pawns)
        {
            if (pawn.IsTappable)
            {
                return (HintKind.Move, null);
            }
        }

        return (HintKind.None, null);
    }
}
