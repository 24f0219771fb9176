using Velmora.Desktop.Tests.LocalPlay;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Online;

/// <summary>One signed-in player's game process, the lines it prints, and the real mouse and keyboard on its window.</summary>
public sealed class OnlineWindow(string name, string playerId, GameProcess.Running game, WindowInput input)
{
    public string Name { get; } = name;

    public string PlayerId { get; } = playerId;

    public GameProcess.Running Game { get; } = game;

    public OutputLines Lines { get; } = new(game);

    public WindowInput Input { get; } = input;

    /// <summary>
    /// F12 in the window, waiting for the file it writes; kept under VELMORA_SHOTS as online-NAME.png when that
    /// names a folder (screenshots for people, never a test's verdict). Read from the whole output, so the
    /// order the other lines are read in is left alone.
    /// </summary>
    public void Screenshot(string name)
    {
        var before = Count(Game.Output, "\nscreenshot: ");
        Input.Key("F12");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Count(Game.Output, "\nscreenshot: ") == before)
        {
            if (Game.Process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException($"{Name}'s window wrote no screenshot:\n{OnlineMatch.Tail(Lines.All)}");
            }

            Game.Process.WaitForExit(30);
        }

        var output = Game.Output;
        var at = output.LastIndexOf("\nscreenshot: ", StringComparison.Ordinal) + "\nscreenshot: ".Length;
        var path = output[at..output.IndexOf('\n', at)].Trim();
        if (Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            File.Copy(path, Path.Combine(dir, "online-" + name + ".png"), overwrite: true);
        }
    }

    /// <summary>How often the dice were thrown in this window, by its player's click or key (the window prints every button it clicks).</summary>
    public int Throws() => Count(Game.Output, "\nclick: DiceButton");

    private static int Count(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
