/*
 * The fixed colours are parsed from hex strings once, when the class is initialised, and kept as
 * float Rgba values for painting. Of picks the seat colour for a BoardColor, and PawnPainter
 * derives its lighter and darker shades from that. Widget takes the same path and then rounds to
 * byte channels.
 */
namespace Velmora.Game.Art;

/// <summary>The colours every picture shares, so the board, pawns, panels and buttons match.</summary>
public static class Palette
{
    public static readonly Rgba Red = Rgba.Hex("#E8394A");
    public static readonly Rgba Green = Rgba.Hex("#22B46E");
    public static readonly Rgba Yellow = Rgba.Hex("#F7BE2A");
    public static readonly Rgba Blue = Rgba.Hex("#2D7FE8");

    public static readonly Rgba Ink = Rgba.Hex("#1F2433");
    public static readonly Rgba TrackWhite = Rgba.Hex("#FFFFFF");
    public static readonly Rgba GridLine = Rgba.Hex("#C9CFDB");
    public static readonly Rgba BoardCream = Rgba.Hex("#F4F1EA");
    public static readonly Rgba FrameDark = Rgba.Hex("#2A2352");
    public static readonly Rgba FrameLight = Rgba.Hex("#4B3F8C");
    public static readonly Rgba StarGrey = Rgba.Hex("#8F98AD");
    public static readonly Rgba Gold = Rgba.Hex("#FFD34D");

    public static readonly Rgba BackgroundTop = Rgba.Hex("#24205A");
    public static readonly Rgba BackgroundBottom = Rgba.Hex("#0F1330");

    /// <summary>
    /// A value outside the four seats throws here, so a new BoardColor needs its own arm, whereas
    /// PawnPainter.Symbol would draw it as a circle.
    /// </summary>
    public static Rgba Of(BoardColor color) => color switch
    {
        BoardColor.Red => Red,
        BoardColor.Green => Green,
        BoardColor.Yellow => Yellow,
        BoardColor.Blue => Blue,
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, null),
    };

    /// <summary>The same colour as the engine's byte colour, for widgets.</summary>
    public static Engine.Graphics.Color Widget(BoardColor color) => Of(color).ToColor();
}
