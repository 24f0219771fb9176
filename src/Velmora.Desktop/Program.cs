/*
 * Parses the options, prepares the embedded server when settings and options both allow it, then
 * runs the window, whose result becomes the exit code.
 */
using System.Globalization;
using Velmora.Desktop.Hosting;
using Velmora.Game.Core;

namespace Velmora.Desktop;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var settings = AppSettings.Load();
        // Declared before the window, so it is disposed after it; when null, disposal is skipped.
        await using var server = EmbeddedServer.IsWanted(settings) && !options.NoServer
            ? new EmbeddedServerStart(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{options.ServerPort}"))
            : null;
        // Without this option the server reaches the window with no start requested here.
        if (options.StartServer)
        {
            server?.EnsureStarted();
        }

        using var window = new GameWindow(options, settings, server);
        return window.Run();
    }
}
