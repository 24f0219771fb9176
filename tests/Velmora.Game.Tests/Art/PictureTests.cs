/*
 * Tests the generated board, dice and pawn textures by reading single pixels and naming the
 * closest reference colour. At fetches a pixel and Nearest turns it into a name, which the tests
 * compare with the colour expected at a place computed by BoardGeometry or given in the texture's
 * own pixels. Transparency is tested separately through the alpha channel, because Nearest does
 * not look at it. The last test compares the shapes of the pawns' white symbols instead of their
 * colours.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Game.Art;

namespace Velmora.Game.Tests.Art;

public class PictureTests
{
    /// <summary>
    /// The first four names must equal the BoardColor names, because the tests compare Nearest's
    /// answer with color.ToString().
    /// </summary>
    private static readonly (string Name, Rgba Color)[] References =
    [
        ("Red", Palette.Red), ("Green", Palette.Green), ("Yellow", Palette.Yellow), ("Blue", Palette.Blue),
        ("White", Rgba.White), ("Star", Palette.StarGrey), ("Ink", Palette.Ink),
    ];

    private static Color At(Texture t, Vector2 p)
    {
        // Four bytes per pixel, row after row, with fractions cut off. In a texture 100 pixels
        // wide, pixel (3, 2) begins at (2 * 100 + 3) * 4 = 812. The point must lie inside the
        // texture, as nothing here clamps it.
        var i = (((int)p.Y * t.Width) + (int)p.X) * 4;
        return new Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    /// <summary>The reference colour nearest to the pixel, so shading and gradients still count as their colour.</summary>
    private static string Nearest(Color c) =>
        References.MinBy(r =>
        {
            // Squared distance over red, green and blue is enough to rank the candidates, so no
            // root is taken. Some name comes back even for a fully clear pixel.
            var k = r.Color.ToColor();
            return Math.Pow(k.R - c.R, 2) + Math.Pow(k.G - c.G, 2) + Math.Pow(k.B - c.B, 2);
        }).Name;

    [Theory]
    [InlineData(BoardColor.Red)]
    [InlineData(BoardColor.Green)]
    [InlineData(BoardColor.Yellow)]
    [InlineData(BoardColor.Blue)]
    public void The_board_shows_each_colours_start_home_column_home_and_base_in_that_colour(BoardColor color)
    {
        var board = GameArt.Board;
        var geometry = new BoardGeometry(new Rect(0, 0, board.Width, board.Height));
        var name = color.ToString();

        // The start square carries a white arrow in its middle; its corner shows the square's colour.
        var start = geometry.CellRect(BoardLayout.StartCell(color).Column, BoardLayout.StartCell(color).Row);
        Assert.Equal(name, Nearest(At(board, new Vector2(start.X + (start.Width * 0.2f), start.Y + (start.Height * 0.2f)))));
        foreach (var cell in BoardLayout.HomeColumn(color))
        {
            Assert.Equal(name, Nearest(At(board, geometry.CellCenter(cell))));
        }

        Assert.Equal(name, Nearest(At(board, geometry.HomeCenter(color))));
        for (var spot = 0; spot < 4; spot++)
        {
            Assert.Equal(name, Nearest(At(board, geometry.BaseSpot(color, spot))));
        }

        Assert.Equal("Star", Nearest(At(board, geometry.CellCenter(BoardLayout.StarCell(color)))));
    }

    [Fact]
    public void Plain_track_squares_are_white_and_the_picture_is_opaque()
    {
        var board = GameArt.Board;
        var geometry = new BoardGeometry(new Rect(0, 0, board.Width, board.Height));
        // Offset 50 is the last track square on a colour's path, where it turns into its home
        // column. With a start index of 39 that is (39 + 50) % 52 = 37. These squares are left out
        // of the test for plain white.
        var entryArrows = Enum.GetValues<BoardColor>()
            .Select(c => BoardLayout.Track[(BoardLayout.StartIndex(c) + 50) % 52]).ToHashSet();
        foreach (var cell in BoardLayout.Track.Where(c => !BoardLayout.IsStartCell(c) && !BoardLayout.IsStarCell(c) && !entryArrows.Contains(c)))
        {
            var pixel = At(board, geometry.CellCenter(cell));
            Assert.Equal("White", Nearest(pixel));
            Assert.Equal(255, pixel.A);
        }

        // Reading the property twice must give the same texture object, so painting the board anew
        // on each read would fail here.
        Assert.Same(board, GameArt.Board);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_dice_face_has_pips_exactly_where_its_value_puts_them(int value)
    {
        var face = GameArt.DiceFace(value);
        var pips = DicePainter.PipPlaces(value).ToHashSet();
        for (var gx = -1; gx <= 1; gx++)
        {
            for (var gy = -1; gy <= 1; gy++)
            {
                // The nine possible pip places are 25 pixels apart around (64, 62): x is 39, 64 or
                // 89 and y is 37, 62 or 87. Empty places are tested too, so an extra pip fails as
                // surely as a missing one.
                var pixel = At(face, new Vector2(64 + (gx * 25), 62 + (gy * 25)));
                // The single pip of a one is red, while the pips of the other values are ink.
                var expected = pips.Contains((gx, gy)) ? (value == 1 ? "Red" : "Ink") : "White";
                Assert.Equal(expected, Nearest(pixel));
            }
        }

        Assert.Equal(0, At(face, new Vector2(1, 1)).A);
    }

    [Theory]
    [InlineData(BoardColor.Red)]
    [InlineData(BoardColor.Green)]
    [InlineData(BoardColor.Yellow)]
    [InlineData(BoardColor.Blue)]
    public void A_pawn_is_an_opaque_token_of_its_colour_on_a_clear_ground(BoardColor color)
    {
        var pawn = GameArt.Pawn(color);
        // This point lies above the area from row 34 down in which the symbol test looks for
        // white, so it shows the token's own colour.
        var face = At(pawn, new Vector2(64, 18));

        Assert.Equal(color.ToString(), Nearest(face));
        Assert.Equal(255, face.A);
        Assert.Equal(0, At(pawn, new Vector2(2, 2)).A);
        Assert.Equal(0, At(pawn, new Vector2(125, 2)).A);
        // Edges are anti-aliased: some pixels are neither clear nor opaque.
        Assert.Contains(Enumerable.Range(0, pawn.Width * pawn.Height), p => pawn.Pixels[(p * 4) + 3] is > 20 and < 235);
    }

    [Fact]
    public void Each_colour_carries_its_own_symbol_so_seats_differ_without_colour()
    {
        // The white symbol in the middle of each token, as a mask of its pixels.
        var masks = Enum.GetValues<BoardColor>().Select(c =>
        {
            var pawn = GameArt.Pawn(c);
            // The window covers columns 34 to 93 and rows 34 to 83, 3000 pixels in all. Requiring
            // more than 235 in each channel keeps the tinted pixels of the token out of the mask.
            return Enumerable.Range(34, 50).SelectMany(y => Enumerable.Range(34, 60).Select(x => (x, y)))
                .Where(p => At(pawn, new Vector2(p.x, p.y)) is { R: > 235, G: > 235, B: > 235 })
                .ToHashSet();
        }).ToList();

        Assert.All(masks, m => Assert.True(m.Count > 200, "a token has no symbol"));
        for (var a = 0; a < masks.Count; a++)
        {
            for (var b = a + 1; b < masks.Count; b++)
            {
                // Counts the pixels that belong to exactly one of the two masks. Masks of 300 and
                // 280 pixels sharing 250 differ in 300 + 280 - 500 = 80, which is too few to pass.
                var differ = masks[a].Count + masks[b].Count - (2 * masks[a].Intersect(masks[b]).Count());
                Assert.True(differ > 120, $"the symbols of {(BoardColor)a} and {(BoardColor)b} are nearly the same ({differ} pixels differ)");
            }
        }
    }
}
