/*
 * Lets the user choose an image by running an external program and reading the chosen path from
 * its standard output. PickImageAsync gets a command line from ChooserFor, which locates the
 * program through FindOnPath, then waits for the process and loads the file. Null stands for no
 * image, whatever the reason: no chooser, a non-zero exit code or a path without a file.
 * Cancellation and errors while reading the file reach the caller as exceptions.
 */
using System.Diagnostics;

namespace Velmora.Engine.Platform;

/// <summary>
/// A file chooser through zenity or kdialog when the desktop has one; otherwise every pick is treated
/// as cancelled. Desktops have no camera we use, so captures are cancelled too.
/// </summary>
public sealed class DesktopImagePicker : IImagePicker
{
    public bool HasChooser => FindOnPath("zenity") is not null || FindOnPath("kdialog") is not null;

    public async Task<byte[]?> PickImageAsync(string title, string mimeType, CancellationToken cancellationToken = default)
    {
        var chooser = ChooserFor(title, mimeType);
        if (chooser is null)
        {
            return null;
        }

        string path;
        try
        {
            using var process = Process.Start(chooser);
            if (process is null)
            {
                return null;
            }

            try
            {
                // Output is drained before the wait for exit, because a child blocked on a full
                // pipe would never exit. Trim drops the line break printed after the path.
                path = (await process.StandardOutput.ReadToEndAsync(cancellationToken).ConfigureAwait(false)).Trim();
                await process.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // The screen that asked is gone; do not leave its chooser open.
                process.Kill();
                // Rethrown so the caller can tell its own cancellation from a dismissed chooser,
                // which gives null.
                throw;
            }

            if (process.ExitCode != 0)
            {
                return null;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be run, for example without
            // execute permission.
            return null;
        }

        if (path.Length == 0 || !File.Exists(path))
        {
            return null;
        }

        return await File.ReadAllBytesAsync(path, cancellationToken).ConfigureAwait(false);
    }

    public Task<byte[]?> CapturePhotoAsync(CancellationToken cancellationToken = default) => Task.FromResult<byte[]?>(null);

    private static ProcessStartInfo? ChooserFor(string title, string mimeType)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var pattern = mimeType switch
        {
            "image/png" => "*.png",
            "image/jpeg" or "image/jpg" => "*.jpg *.jpeg",
            _ => "*.png *.jpg *.jpeg",
        };

        if (FindOnPath("zenity") is { } zenity)
        {
            var info = Chooser(zenity);
            info.ArgumentList.Add("--file-selection");
            // Passed through ArgumentList, so spaces or quotes in the title need no escaping.
            info.ArgumentList.Add("--title=" + title);
            info.ArgumentList.Add("--file-filter=" + pattern);
            return info;
        }

        if (FindOnPath("kdialog") is { } kdialog)
        {
            var info = Chooser(kdialog);
            info.ArgumentList.Add("--title");
            info.ArgumentList.Add(title);
            info.ArgumentList.Add("--getopenfilename");
            info.ArgumentList.Add(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            info.ArgumentList.Add(pattern);
            return info;
        }

        return null;
    }

    private static ProcessStartInfo Chooser(string program) => new(program)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
    };

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Folders are tried in PATH order and the first existing file wins, so later ones are not
        // probed.
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
    }
}
