namespace Velmora.Desktop.Tests.LocalPlay;

/// <summary>
/// Moves the game's keyboard focus with Tab, as a player without a mouse does, reading the window's
/// <c>focus: parent/name</c> lines to know where the ring is.
/// </summary>
public static class KeyboardFocus
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Tabs to the widget called <paramref name="name"/> (or <c>parent/name</c>) and presses Enter on it.</summary>
    public static void PressOn(Xdotool keys, OutputLines lines, string name)
    {
        FocusOn(keys, lines, name);
        keys.Key("Return");
    }

    public static void FocusOn(Xdotool keys, OutputLines lines, string name)
    {
        // Each Tab moves the focus on, so each one prints a new focus line; the empty ones are selections a
        // screen change dropped, not Tabs. A screen has far fewer widgets than forty.
        for (var step = 0; step < 40; step++)
        {
            keys.Key("Tab");
            string line;
            do
            {
                line = lines.Next(Patience, "focus: ");
            }
            while (line == "focus: ");

            var focused = line["focus: ".Length..];
            if (focused == name || focused.Split('/').Contains(name))
            {
                return;
            }
        }

        throw new InvalidOperationException($"Tab never reached {name}; the game printed: {lines.All}");
    }
}
