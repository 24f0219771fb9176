namespace Velmora.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. Raylib goes on after its windowing library fails to start
/// (no display) and crashes the process, so the game asks the windowing library first; its start is
/// idempotent, so Raylib's own start afterwards is unaffected.
/// </summary>
public static unsafe class WindowSystem
{
    public static bool CanOpen()
    {
        var init = RaylibInternals.Find("glfwInit");
        if (init != 0)
        {
            return ((delegate* unmanaged[Cdecl]<int>)init)() != 0;
        }

        // Without the library's own answer, the environment has to do.
        return !OperatingSystem.IsLinux() ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
