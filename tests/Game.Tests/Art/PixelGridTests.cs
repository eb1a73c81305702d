/*
 * Pins down how grids of characters become pictures: parsing against a palette, recolouring,
 * outlining, scaling, mirroring and joining frames into a strip. Grids are written inline and
 * mostly take their letters from the shared Colours palette, so a change there affects several
 * tests at once. Cells are indexed [column, row] from 0 at the top left, while parse errors count
 * rows and columns from 1. A '.' stands for a transparent cell throughout.
 */
using Featherfire.Art;

namespace Featherfire.Game.Tests.Art;

public class PixelGridTests
{
    /// <summary>
    /// Here 'h' is the one half-transparent colour and 'k' serves as outline ink. 'x' and '?' must
    /// stay undefined, because BadGrids uses them as unknown characters.
    /// </summary>
    private static readonly Palette Colours = new(('r', "#ff0000"), ('g', "#00ff00"), ('h', "#0000ff80"), ('k', "#101010"));

    /// <summary>
    /// The two numbers are the row and column the error must name, counted from 1. A short row is
    /// reported at its first missing cell and a long one at its first surplus cell, so "rgg" under
    /// "rg" gives row 2, column 3.
    /// </summary>
    public static TheoryData<string[], int, int> BadGrids => new()
    {
        { ["rr", "r", "rr"], 2, 2 },            // short row
        { ["rg", "rgg"], 2, 3 },                // long row
        { ["rg", "r?"], 2, 2 },                 // unknown char
        { ["..", ".x", ".."], 2, 2 },           // unknown char among transparent cells
        { ["r r"], 1, 2 },                      // a space inside a row is not transparent
        { ["", "  "], 1, 1 },                   // nothing at all
    };

    [Theory]
    [MemberData(nameof(BadGrids))]
    public void Unreadable_grids_name_the_sprite_row_and_column(string[] rows, int row, int column)
    {
        var e = Assert.Throws<PixelGridException>(() => PixelGrid.Parse("hero-wing", Colours, rows));
        Assert.Equal(("hero-wing", row, column), (e.Sprite, e.Row, e.Column));
        Assert.Contains("'hero-wing'", e.Message);
        Assert.Contains($"row {row}, column {column}", e.Message);
    }

    [Fact]
    public void Text_block_reads_as_drawn_ignoring_indentation_and_blank_edges()
    {
        // The raw string strips only the indentation of its closing quotes, so Parse still
        // receives two spaces before each row and blank lines around them, and has to drop both
        // itself.
        var g = PixelGrid.Parse("t", Colours, """

              r.g
              .h.

            """);
        Assert.Equal((3, 2), (g.width, g.height));
        Picture p = g.ToPicture();
        Assert.Equal(Colours['r'], p[0, 0]);
        Assert.Equal(0, p[1, 0].a);
        Assert.Equal(Colours['g'], p[2, 0]);
        Assert.Equal(new Rgba(0, 0, 255, 0x80), p[1, 1]);
    }

    /// <summary>
    /// In turn: too few digits, a digit that is not hexadecimal, the character reserved for
    /// transparency, and one letter defined twice. The test looks for the first entry's letter in
    /// the message, so the faulty letter has to come first.
    /// </summary>
    public static TheoryData<(char, string)[]> BadPalettes => new()
    {
        { [('a', "#12345")] },
        { [('a', "#12345g")] },
        { [('.', "#123456")] },
        { [('a', "#123456"), ('a', "#654321")] },
    };

    [Theory]
    [MemberData(nameof(BadPalettes))]
    public void Bad_palette_entries_are_refused((char, string)[] entries)
    {
        var e = Assert.Throws<FormatException>(() => new Palette(entries));
        Assert.Contains($"'{entries[0].Item1}'", e.Message);
    }

    [Fact]
    public void Recolouring_changes_colours_but_never_transparency()
    {
        var g = PixelGrid.Parse("bird", Colours, "r.g", "hrk", "...");
        // This skin deliberately leaves out 'g' and 'k', which must keep their old colours, and
        // adds 'z', which no cell uses and which must do no harm.
        var skin = new Palette(('r', "#123456"), ('h', "#abcdef80"), ('z', "#ffffff"));
        Picture before = g.ToPicture();
        Picture after = g.Recoloured(skin).ToPicture();
        for (int y = 0; y < g.height; y++)
        {
            for (int x = 0; x < g.width; x++)
            {
                Assert.Equal(before[x, y].a, after[x, y].a);
                Assert.Equal(g[x, y] == '.', after[x, y].a == 0);
            }
        }
        Assert.Equal(new Rgba(0x12, 0x34, 0x56), after[0, 0]);
        Assert.Equal(new Rgba(0xab, 0xcd, 0xef, 0x80), after[0, 1]);
        Assert.Equal(Colours['g'], after[2, 0]);
        // The picture taken earlier must still show the old red, so recolouring may not write into
        // it.
        Assert.Equal(Colours['r'], before[0, 0]);
    }

    /// <summary>
    /// Works out the expected outline cell by cell from the source grid and runs with and without
    /// diagonal neighbours. The 'r' lands at (2, 2) in the result, so the cell at (1, 1) gets ink
    /// only when diagonals count.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Outline_adds_ink_only_beside_opaque_cells(bool diagonals)
    {
        string[] rows = ["....", ".r..", "..gg", "...."];
        var g = PixelGrid.Parse("o", Colours, rows);
        PixelGrid o = g.Outlined('k', diagonals);
        Assert.Equal((g.width + 2, g.height + 2), (o.width, o.height));
        for (int y = 0; y < o.height; y++)
        {
            for (int x = 0; x < o.width; x++)
            {
                // The result has a margin of one cell on each side, so its cell (x, y) comes from
                // (x - 1, y - 1); the margin itself counts as transparent.
                char was = x >= 1 && y >= 1 && x <= g.width && y <= g.height ? g[x - 1, y - 1] : '.';
                if (was != '.')
                {
                    Assert.Equal(was, o[x, y]);
                    continue;
                }
                bool beside = false;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        // Neighbours are looked up in the source grid, not in the result, so ink
                        // already added cannot call for more ink beside it.
                        int gx = x - 1 + dx, gy = y - 1 + dy;
                        bool counts = diagonals || dx == 0 || dy == 0;
                        if (counts && (dx, dy) != (0, 0) && gx >= 0 && gy >= 0 && gx < g.width && gy < g.height && g[gx, gy] != '.')
                        {
                            beside = true;
                        }
                    }
                }
                Assert.True(o[x, y] == (beside ? 'k' : '.'), $"cell {x},{y} is '{o[x, y]}'");
            }
        }
    }

    [Fact]
    public void Outline_needs_its_ink_in_the_palette()
    {
        var g = PixelGrid.Parse("o", new Palette(('r', "#ff0000")), "r");
        Assert.Throws<PixelGridException>(() => g.Outlined('k'));
    }

    [Fact]
    public void Scale_and_mirror_move_cells_where_expected()
    {
        var g = PixelGrid.Parse("s", Colours, "rg.", "h.k");
        PixelGrid big = g.Scaled(3);
        Assert.Equal((9, 6), (big.width, big.height));
        for (int y = 0; y < big.height; y++)
        {
            for (int x = 0; x < big.width; x++)
            {
                // Integer division maps each 3 x 3 block back to one source cell: columns 6, 7 and
                // 8 all come from column 2.
                Assert.Equal(g[x / 3, y / 3], big[x, y]);
            }
        }
        PixelGrid m = g.MirroredX();
        Assert.Equal(".gr", $"{m[0, 0]}{m[1, 0]}{m[2, 0]}");
        Assert.Equal("k.h", $"{m[0, 1]}{m[1, 1]}{m[2, 1]}");
        Assert.Throws<ArgumentOutOfRangeException>(() => g.Scaled(0));
    }

    [Fact]
    public void Frames_stack_left_to_right_and_must_share_a_size()
    {
        var a = PixelGrid.Parse("a", Colours, "r.", "..");
        var b = PixelGrid.Parse("b", Colours, "..", ".g");
        Picture strip = PixelGrid.Stack([a, b]);
        // The second frame starts at column 2, so its 'g' at (1, 1) ends up at (3, 1).
        Assert.Equal((4, 2), (strip.width, strip.height));
        Assert.Equal(Colours['r'], strip[0, 0]);
        Assert.Equal(Colours['g'], strip[3, 1]);
        Assert.Equal(0, strip[2, 0].a);
        var odd = PixelGrid.Parse("odd", Colours, "rrr");
        var e = Assert.Throws<ArgumentException>(() => PixelGrid.Stack([a, odd]));
        Assert.Contains("'odd'", e.Message);
    }
}
