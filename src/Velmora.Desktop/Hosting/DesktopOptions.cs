/*
 * Turns an argument list into one immutable record that holds every start-up choice. Parse walks
 * the arguments once, left to right, and replaces the record with a changed copy for each option
 * it meets; repeatable options are gathered in lists and attached at the end. Small helpers turn
 * text into numbers and sizes without regard to the machine's culture. Bad input ends in a
 * FormatException whose message names the option or quotes the text, so a caller gets either a
 * complete record or an exception, never a half-read one.
 */
using System.Globalization;

namespace Velmora.Desktop.Hosting;

/// <summary>The command line of the game window.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Parse does not read this text: a new option needs both an entry here and a case in the
    /// switch. The defaults quoted here, such as 30 frames and port 5080, are written again in the
    /// code and have to change together.
    /// </summary>
    public const string Usage =
        """
        Velmora.Desktop [options]
          --scene NAME          open this scene first instead of the default one
          --window WxH          initial window size in pixels (default: the largest 9:16 size that fits the
                                screen, or the size the window had when it was last closed)
          --timescale X         run the game clock X times as fast
          --screenshot PATH     render --frames frames (fixed 1/60 s steps), write the canvas as PNG, exit
          --frames N            frames to run before exiting (default 30 with --screenshot)
          --tap X,Y@FRAME       tap the canvas point at that frame (repeatable)
          --frame-stats         print frame-time statistics on exit
          --stats-after N       leave the first N frames out of the statistics (a match's countdown, say)
          --redraw-all          draw the whole canvas every frame instead of only what changed (to compare frame times)
          --print-labels        print the text of every visible label on exit
          --font-dir DIR        take fonts from DIR only (by their usual file names) instead of the system's
          --measure TEXT        print how wide TEXT is in the regular font and which characters come from
                                beyond the main letter atlas, then exit without showing a screen (repeatable;
                                texts are measured in order, so a later one sees what an earlier one loaded)
          --exit-after-click    exit after the frame in which a button is first clicked
          --exit-after-edit     exit after the frame in which editing an input field first ends
          --seed N              seed the game's random source (the same seed and steps give the same match)
          --autoplay            let the game play the local player's seats by itself (quick matches, demos)
          --print-prompts       print where to click when the local player may throw or move a pawn, the account screens' messages and the money screens' figures
          --shot-dir DIR        F12 writes the canvas to DIR/shot-NN.png
          --exit-when-over      exit once a match has shown its results
          --no-server           do not start the built-in server (the settings' backend address is used as it is)
          --start-server        start the built-in server with the window, not when home or sign-in first opens
          --server-port N       the port of the built-in server (default 5080; 0: any free port, printed as "server: URL")
          --help                show this text
        """;

    /// <summary>
    /// Null when the option is absent. Parse stores the name as typed and does not check that such
    /// a scene exists.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>The window's size from the command line; null fits it to the screen (or takes the remembered size).</summary>
    public (int Width, int Height)? WindowSize { get; init; }


    /// <summary>
    /// Parse lets through only finite values above zero; an object initializer is not checked.
    /// </summary>
    public float TimeScale { get; init; } = 1;

    /// <summary>
    /// A path here also switches FixedStep on and, when no frame count is given, makes Parse fill
    /// in Frames.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Kept in command-line order, which need not be the order of their frames.
    /// </summary>
    public IReadOnlyList<ScriptedTap> Taps { get; init; } = [];

    public bool FrameStats { get; init; }

    public int StatsAfter { get; init; }

    /// <summary>Draw every frame whole, as before only changes were drawn; for measuring what that saves.</summary>
    public bool RedrawAll { get; init; }

    public bool PrintLabels { get; init; }

    /// <summary>A folder to take font files from instead of the system's font folders.</summary>
    public string? FontDir { get; init; }

    /// <summary>Texts to measure, in order, instead of running the game; empty runs it.</summary>
    public IReadOnlyList<string> MeasureTexts { get; init; } = [];

    public bool ExitAfterClick { get; init; }

    public bool ExitAfterEdit { get; init; }

    public bool Help { get; init; }

    /// <summary>Seeds the host's random source; null draws a fresh seed.</summary>
    public int? Seed { get; init; }

    public bool AutoPlay { get; init; }

    public bool PrintPrompts { get; init; }

    public string? ShotDir { get; init; }

    public bool ExitWhenOver { get; init; }

    public bool NoServer { get; init; }

    /// <summary>Start the built-in server before the window opens rather than for the first screen that needs it.</summary>
    public bool StartServer { get; init; }

    /// <summary>Where the built-in server listens on 127.0.0.1; 0 lets the system choose.</summary>
    public int ServerPort { get; init; } = 5080;

    /// <summary>
    /// Screenshots advance the clock by whole 1/60 s steps so the same command gives the same picture on
    /// any machine; an interactive window uses the real frame time.
    /// </summary>
    public bool FixedStep => ScreenshotPath is not null;

    /// <summary>
    /// An empty list gives the defaults. Option names are matched exactly, case included. When a
    /// single-valued option is repeated the last one wins, while each --tap and --measure adds to
    /// its list.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var taps = new List<ScriptedTap>();
        var measure = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Advances the loop's own index, so the value is not read again as an option: with
            // "--seed 7" at index 0, i becomes 1 here, "7" is returned, and the loop moves on to
            // 2. Call it exactly once per expected value. It takes the next argument whatever it
            // looks like, which lets "--seed -5" work but also makes "--scene --help" a scene
            // named "--help".
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{arg} needs a value");
                }

                return args[++i];
            }

            // All the cases share one scope, so a variable declared in one of them (w, h, scale,
            // frames, port) needs a name that no other case uses.
            switch (arg)
            {
                case "--scene":
                    o = o with { Scene = Value() };
                    break;
                case "--window":
                    var (w, h) = ParseSize(Value());
                    o = o with { WindowSize = (w, h) };
                    break;
                case "--timescale":
                    var scale = ParseFloat(arg, Value());
                    // ParseFloat has already refused NaN, which would slip past this test because
                    // NaN <= 0 is false.
                    if (scale <= 0)
                    {
                        throw new FormatException("--timescale must be above zero");
                    }

                    o = o with { TimeScale = scale };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotPath = Value() };
                    break;
                case "--frames":
                    var frames = ParseInt(arg, Value());
                    if (frames < 1)
                    {
                        throw new FormatException("--frames must be at least 1");
                    }

                    o = o with { Frames = frames };
                    break;
                case "--tap":
                    taps.Add(ScriptedTap.Parse(Value()));
                    break;
                case "--frame-stats":
                    o = o with { FrameStats = true };
                    break;
                case "--redraw-all":
                    o = o with { RedrawAll = true };
                    break;
                case "--stats-after":
                    o = o with { StatsAfter = ParseInt(arg, Value()) };
                    break;
                case "--font-dir":
                    o = o with { FontDir = Value() };
                    break;
                case "--measure":
                    measure.Add(Value());
                    break;
                case "--print-labels":
                    o = o with { PrintLabels = true };
                    break;
                case "--exit-after-click":
                    o = o with { ExitAfterClick = true };
                    break;
                case "--exit-after-edit":
                    o = o with { ExitAfterEdit = true };
                    break;
                case "--seed":
                    o = o with { Seed = ParseInt(arg, Value()) };
                    break;
                case "--autoplay":
                    o = o with { AutoPlay = true };
                    break;
                case "--print-prompts":
                    o = o with { PrintPrompts = true };
                    break;
                case "--shot-dir":
                    o = o with { ShotDir = Value() };
                    break;
                case "--exit-when-over":
                    o = o with { ExitWhenOver = true };
                    break;
                case "--no-server":
                    o = o with { NoServer = true };
                    break;
                case "--start-server":
                    o = o with { StartServer = true };
                    break;
                case "--server-port":
                    var port = ParseInt(arg, Value());
                    // Zero is allowed because it asks for any free port; 65535 is the highest port
                    // number TCP has.
                    if (port is < 0 or > 65535)
                    {
                        throw new FormatException($"{arg} takes a port from 0 to 65535, not {port}");
                    }

                    o = o with { ServerPort = port };
                    break;
                // Only sets a flag: reading goes on, so a wrong option later in the line still
                // throws.
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                default:
                    // Stray words land here too, since no option takes a value without its name in
                    // front.
                    throw new FormatException($"unknown option {arg}");
            }
        }

        // Has to wait until the loop is done, because --frames may stand before or after
        // --screenshot. "--frames 5 --screenshot a.png" keeps 5 in either order; without --frames
        // the count becomes 30 instead of null, which would run until the window closes.
        if (o.ScreenshotPath is not null && o.Frames is null)
        {
            o = o with { Frames = 30 };
        }

        return o with { Taps = taps, MeasureTexts = measure };
    }

    /// <summary>
    /// "800x600" splits into two parts and gives (800, 600). "800", "1x2x3", "99x600" and numbers
    /// too large for an int all reach the same exception.
    /// </summary>
    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
            && w >= 100 && h >= 100)
        {
            return (w, h);
        }

        throw new FormatException($"--window takes WIDTHxHEIGHT, each at least 100: \"{text}\"");
    }

    /// <summary>
    /// The invariant culture makes "0.5" mean the same on every machine, and "1,5" is refused
    /// because group separators are not allowed. The finite check is needed as well: TryParse
    /// accepts "NaN" and turns "1e99" into infinity.
    /// </summary>
    private static float ParseFloat(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{option} takes a number: \"{text}\"");

    /// <summary>
    /// A leading sign is accepted; "1.5" and values outside the int range, such as 3000000000,
    /// throw. Narrower limits are up to the calling case.
    /// </summary>
    private static int ParseInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{option} takes a whole number: \"{text}\"");
}
