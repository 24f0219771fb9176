using System.Diagnostics;
using System.Globalization;

namespace Velmora.Desktop.Tests.Window;

/// <summary>Runs xdotool against one X display: the real mouse and keyboard of the window tests.</summary>
public sealed class XdotoolRunner(string display)
{
    private readonly string _tool = WindowFactAttribute.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed");

    /// <summary>Waits for a visible window that the search finds (for example "--name", "^Velmora$") and gives its id.</summary>
    public string FindWindow(TimeSpan timeout, params string[] search)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var (code, output) = Run(["search", "--onlyvisible", .. search]);
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() is { } id)
            {
                return id.Trim();
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the game window never appeared");
    }

    public (int Code, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo(_tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>A pixel coordinate as xdotool reads it.</summary>
    public static string Int(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>A pause as xdotool's sleep reads it.</summary>
    public static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}
