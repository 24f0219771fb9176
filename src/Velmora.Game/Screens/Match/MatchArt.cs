/*
 * Draws the dice faces in code, pixel by pixel, and fills plain squares for the idle die and the
 * avatars. The two Lazy fields put off the dice until DiceFaces or IdleDice is first read, and
 * later reads get the same sprites. DrawFace turns the fractional centres that Pips gives into
 * dark discs on a white square.
 */
using Velmora.Engine.Graphics;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// Plain pictures for the match screen until its artwork arrives: dice faces with pips, seat colours,
/// bot avatars. Made once per process; textures are never changed after they are made.
/// </summary>
public static class MatchArt
{
    public const int DiceSize = 48;

    private static readonly Lazy<Sprite[]> Faces = new(() => Enumerable.Range(1, 6).Select(DrawFace).ToArray());
    private static readonly Lazy<Sprite> Idle = new(() => Sprite.Whole(Texture.Solid(DiceSize, DiceSize, new Color(250, 214, 80, 255), "dice-idle"), "dice-idle"));

    public static IReadOnlyList<Color> SeatColors { get; } =
    [
        new Color(214, 48, 49, 255),
        new Color(39, 174, 96, 255),
        new Color(241, 196, 15, 255),
        new Color(41, 128, 185, 255),
    ];

    /// <summary>The face of value v at position v − 1.</summary>
    public static IReadOnlyList<Sprite> DiceFaces => Faces.Value;

    public static Sprite IdleDice => Idle.Value;

    /// <summary>
    /// The colours repeat after four: index 5 takes colour 1 and the name "avatar-5". The index
    /// must not be negative, as its remainder would not be a valid position.
    /// </summary>
    public static Sprite Avatar(int index)
    {
        var c = SeatColors[index % SeatColors.Count];
        return Sprite.Whole(Texture.Solid(8, 8, c, "avatar-" + index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static Sprite DrawFace(int value)
    {
        var pixels = new byte[DiceSize * DiceSize * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // All four channels at 255 give opaque white; the pips overwrite only the first three,
            // so the alpha stays at 255.
            pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
        }

        foreach (var (px, py) in Pips(value))
        {
            // With 48 pixels, 0.25, 0.5 and 0.75 land on 12, 24 and 36, so discs of radius 4 stay
            // between 8 and 40, inside the array.
            var cx = (int)(px * DiceSize);
            var cy = (int)(py * DiceSize);
            for (var y = cy - 4; y <= cy + 4; y++)
            {
                for (var x = cx - 4; x <= cx + 4; x++)
                {
                    if (((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= 16)
                    {
                        var o = ((y * DiceSize) + x) * 4;
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = 20;
                    }
                }
            }
        }

        var name = "dice-" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Sprite.Whole(new Texture(DiceSize, DiceSize, pixels, name), name);
    }

    /// <summary>
    /// Faces asks for 1 to 6 only, so the last arm is the six.
    /// </summary>
    private static (float X, float Y)[] Pips(int value) => value switch
    {
        1 => [(0.5f, 0.5f)],
        2 => [(0.25f, 0.25f), (0.75f, 0.75f)],
        3 => [(0.25f, 0.25f), (0.5f, 0.5f), (0.75f, 0.75f)],
        4 => [(0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f)],
        5 => [(0.25f, 0.25f), (0.75f, 0.25f), (0.5f, 0.5f), (0.25f, 0.75f), (0.75f, 0.75f)],
        _ => [(0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.5f), (0.75f, 0.5f), (0.25f, 0.75f), (0.75f, 0.75f)],
    };
}
