/*
 * Turns one X,Y@FRAME text into a tap, reading numbers with the invariant culture so the machine's
 * locale cannot change their meaning.
 */
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Desktop.Hosting;

/// <summary>A tap at a canvas point, fed in at the start of a given frame: "X,Y@FRAME".</summary>
public readonly record struct ScriptedTap(Vector2 Point, long Frame)
{
    public static ScriptedTap Parse(string text)
    {
        var at = text.Split('@');
        var xy = at[0].Split(',');
        // The length checks run first, so xy[1] and at[1] exist when read; "120.5,300@10" gives
        // (120.5, 300) at frame 10, while "5,5@0" throws.
        if (at.Length != 2 || xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !long.TryParse(at[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame)
            || frame < 1)
        {
            throw new FormatException($"a tap is X,Y@FRAME in canvas pixels, frames from 1: \"{text}\"");
        }

        return new ScriptedTap(new Vector2(x, y), frame);
    }
}
