using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Game.Match;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Prints what a player could click right now (the dice on the local player's turn, each highlighted
/// pawn) as canvas points, and when a screen opens or the results appear, so a script driving the real
/// mouse knows where to click. It reads the screen only; it never acts.
/// </summary>
public sealed class MatchPrompts : Component
{
    private string _lastScene = "";
    private string _lastPrompt = "";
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

        var pawns = seat.pawns.Where(p => p.IsTappable).Select(p => Point(p.Node)).ToList();
        return pawns.Count == 0 ? "" : "prompt: pawns " + string.Join(" ", pawns);
    }

    private static string Point(Node node)
    {
        var c = node.WorldRect.Center;
        return string.Create(CultureInfo.InvariantCulture, $"{c.X:F0},{c.Y:F0}");
    }
}
