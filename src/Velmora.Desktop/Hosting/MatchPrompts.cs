using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Prints what a player could click right now (the dice on the local player's turn, each highlighted
/// pawn, the thrown values a pawn's chooser offers, the local seat's chat box) as canvas points, what a
/// seat's chat bubble says, which seats show as away, and when a screen opens or the results appear, so a
/// script driving the real mouse knows where to click. It reads the screen only; it never acts.
/// </summary>
public sealed class MatchPrompts : Component
{
    private string _lastScene = "";
    private string _lastPrompt = "";
    private string _lastChatBox = "";
    private string _lastBubbles = "";
    private string _lastAway = "away: ";
    private bool _resultsTold;
    private int _lastScore = -1;

    protected override void Update()
    {
        var scene = Host.Scenes.CurrentName ?? "";
        if (scene != _lastScene)
        {
            _lastScene = scene;
            _resultsTold = false;
            Console.WriteLine("scene: " + scene);
        }

        var gameplay = Host.Find<OfflineGameplay>();
        if (gameplay is null)
        {
            _lastPrompt = "";
            _lastScore = -1;
            return;
        }

        if (gameplay.gameover && !_resultsTold && gameplay.wonUI is { } won && won.Node.ActiveInHierarchy)
        {
            _resultsTold = true;
            Console.WriteLine("results: " + string.Join(", ", won.Results.Select(s => s.myPlayer + " " + (s.GetPlayerUiInfo()?.PlayerScore ?? 0).ToString(CultureInfo.InvariantCulture))));
        }

        if (gameplay.OfflinePlayerControllers.FirstOrDefault(s => s._userId == gameplay.LocalUserId)?.GetPlayerUiInfo() is { } mine && mine.PlayerScore != _lastScore)
        {
            _lastScore = mine.PlayerScore;
            Console.WriteLine("score: " + _lastScore.ToString(CultureInfo.InvariantCulture));
        }

        TellSeats(gameplay);
        var prompt = Prompt(gameplay);
        if (prompt != _lastPrompt)
        {
            _lastPrompt = prompt;
            if (prompt.Length > 0)
            {
                Console.WriteLine(prompt + " @" + Clock.FrameCount.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>Where the local seat's chat box is, once it shows, each text a seat's bubble shows, and the seats shown as away.</summary>
    private void TellSeats(OfflineGameplay gameplay)
    {
        var box = "";
        var bubbles = new List<string>();
        var away = new List<string>();
        foreach (var seat in gameplay.OfflinePlayerControllers)
        {
            if (seat.GetPlayerUiInfo() is not { } panel)
            {
                continue;
            }

            if (seat.IsLocalSeat && panel.messageBox is { } input && input.Node.ActiveInHierarchy)
            {
                box = "chatbox: " + Point(input.Node);
            }

            if (panel.GetComponent<ChatBubble>() is { IsShown: true, text: { } said })
            {
                bubbles.Add($"bubble: {seat.myPlayer}: {said.Text}");
            }

            if (panel.Node.SelfAndDescendants().Any(n => n.GetComponent<AwayBadge>() is { IsShown: true }))
            {
                away.Add(seat.myPlayer);
            }
        }

        var awayLine = "away: " + string.Join(", ", away);
        if (awayLine != _lastAway)
        {
            _lastAway = awayLine;
            Console.WriteLine(awayLine);
        }

        if (box != _lastChatBox)
        {
            _lastChatBox = box;
            if (box.Length > 0)
            {
                Console.WriteLine(box);
            }
        }

        var shown = string.Join("\n", bubbles);
        if (shown != _lastBubbles)
        {
            _lastBubbles = shown;
            if (shown.Length > 0)
            {
                Console.WriteLine(shown);
            }
        }
    }

    private static string Prompt(OfflineGameplay gameplay)
    {
        if (gameplay.gameover || gameplay.GetCurrentPlayer() is not { IsPlayedHere: true } seat)
        {
            return "";
        }

        if (seat.GetPlayerUiInfo()?.diceBtn is { Interactable: true } dice && dice.Node.IsLive)
        {
            return "prompt: dice " + Point(dice.Node);
        }

        // A pawn that can take more than one thrown value asks which, over the board.
        var values = seat.pawns
            .Select(p => p._movesPopUpManager)
            .Where(c => c is { IsShown: true } && c.Node.IsLive)
            .SelectMany(c => c!.availableDiceOptionProperties)
            .Where(o => o.Node.ActiveInHierarchy && o.GetComponent<Button>() is { IsInteractableInHierarchy: true })
            .Select(o => Point(o.Node))
            .ToList();
        if (values.Count > 0)
        {
            return "prompt: values " + string.Join(" ", values);
        }

        var pawns = seat.pawns.Where(p => p.IsTappable).Select(p => Point(p.Node)).ToList();
        return pawns.Count == 0 ? "" : "prompt: pawns " + string.Join(" ", pawns);
    }

    private static string Point(Node node)
    {
        var c = node.WorldRect.Center;
        return string.Create(CultureInfo.InvariantCulture, $"{c.X:F0},{c.Y:F0}");
    }
}
