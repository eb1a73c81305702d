/*
 * Checks the sprite cache: a SpriteBook draws a named sprite on first use, keeps it on disk and
 * reads it back later. Make draws the one test sprite and counts its calls, and Book opens a new
 * book on the test's folder, so calling Book again acts like a later run of the game. Comparing
 * the count with a book's Drawn and Loaded tells a drawing from a load. Several tests damage the
 * file between two books, or let go of a sprite's pixels, and check that the same bytes come back.
 * Warnings are caught through the static Log.Written event, so listeners are taken off in finally
 * blocks.
 */
using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Art;

public sealed class SpriteBookTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with its own unused folder and
    /// a count of zero.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "featherfire-sprites-" + Guid.NewGuid().ToString("N"));
    private int made;

    public void Dispose()
    {
        // The folder may not exist: a book without a cache never makes one, and one test puts a
        // plain file at this path.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private Sprite Make()
    {
        // Atomic, so the count stays right even if sprites are made on several threads.
        Interlocked.Increment(ref made);
        var r = new Raster(9, 7);
        r.Fill(new Shape().Circle(4.5f, 3.5f, 3.2f), "#ff8800");
        Sprite s = r.ToPicture().ToSprite("dot", 42f);
        s.pivot = new Featherfire.Engine.Vector2(0.25f, 0.75f);
        // Four different values, like the unequal width and height, so that a loader which swaps
        // or drops a field is caught.
        s.border = new Vector4(1, 2, 3, 4);
        return s;
    }

    /// <summary>
    /// The source text stands for the drawing code's version: a new text under the same name makes
    /// the cached file stale.
    /// </summary>
    private SpriteBook Book(string source = "v1")
    {
        var book = new SpriteBook(folder);
        book.Define("dot", Make, source);
        return book;
    }

    [Fact]
    public void Each_sprite_is_made_once_and_shared()
    {
        var book = new SpriteBook();
        book.Define("dot", Make);
        Sprite a = book.Get("dot");
        book.WarmUp();
        Assert.Same(a, book.Get("dot"));
        Assert.Equal(1, made);
        Assert.Throws<KeyNotFoundException>(() => book.Get("nope"));
        Assert.Throws<ArgumentException>(() => book.Define("dot", Make));
    }

    [Fact]
    public void An_alias_is_the_same_sprite_drawn_and_cached_once()
    {
        var book = Book();
        book.Alias("dot-again", "dot");
        book.WarmUp();
        Assert.Same(book.Get("dot"), book.Get("dot-again"));
        Assert.Equal((1, 1), (made, book.Drawn));
        Assert.Single(Directory.GetFiles(folder, "*.sprite"));
        // "dot" is already defined, so it cannot become an alias as well.
        Assert.Throws<ArgumentException>(() => book.Alias("dot", "dot-again"));
    }

    [Fact]
    public void Cached_sprite_comes_back_whole_without_drawing()
    {
        Sprite first = Book().Get("dot");
        var second = Book();
        Sprite again = second.Get("dot");
        // The count of makes spans both books while Drawn and Loaded belong to the second, so (1,
        // 0, 1) means only the first book drew.
        Assert.Equal((1, 0, 1), (made, second.Drawn, second.Loaded));
        Assert.Equal(first.pixels, again.pixels);
        Assert.Equal((first.width, first.height, first.pixelsPerUnit, first.smooth), (again.width, again.height, again.pixelsPerUnit, again.smooth));
        Assert.Equal((first.pivot.x, first.pivot.y), (again.pivot.x, again.pivot.y));
        Assert.Equal((1f, 2f, 3f, 4f), (again.border.x, again.border.y, again.border.z, again.border.w));
        Assert.Equal("dot", again.name);
    }

    [Fact]
    public void Changed_source_is_drawn_again_and_replaces_the_old_file()
    {
        Book("v1").Get("dot");
        var changed = Book("v2");
        changed.Get("dot");
        Assert.Equal((2, 1, 0), (made, changed.Drawn, changed.Loaded));
        // One file left means the stale v1 file did not stay beside the new one.
        Assert.Single(Directory.GetFiles(folder, "*.sprite"));
    }

    public static TheoryData<string> Damage => new() { "empty", "truncated", "flipped pixel", "flipped header", "garbage" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_cache_file_is_logged_redrawn_and_rewritten(string damage)
    {
        Book().Get("dot");
        string file = Assert.Single(Directory.GetFiles(folder, "*.sprite"));
        byte[] bytes = File.ReadAllBytes(file);
        byte[] broken = damage switch
        {
            "empty" => [],
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped pixel" => Flip(bytes, bytes.Length - 40),
            "flipped header" => Flip(bytes, 50),
            _ => System.Text.Encoding.ASCII.GetBytes("this is not a sprite"),
        };
        File.WriteAllBytes(file, broken);

        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // The log is shared by the whole process, so only messages naming this test's own
            // folder are counted.
            if (level == LogLevel.Warning && message.Contains(folder))
            {
                lock (warnings)
                {
                    warnings.Add(message);
                }
            }
        }
        Log.Written += Listen;
        Sprite redrawn;
        try
        {
            redrawn = Book().Get("dot");
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.Contains("'dot'", Assert.Single(warnings));
        Assert.Equal(2, made);
        // The rewritten file matches the old one byte for byte, so the format must hold nothing
        // that differs from one write to the next.
        Assert.Equal(bytes, File.ReadAllBytes(file));
        var third = Book();
        Assert.Equal(redrawn.pixels, third.Get("dot").pixels);
        Assert.Equal(1, third.Loaded);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, because the test later compares the rewritten file with the untouched
        // bytes. XOR with one set bit is certain to change the byte.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    [Theory]
    [InlineData("whole")]
    [InlineData("flipped pixel")]
    [InlineData("size turned")]
    public void Warm_up_reads_a_cached_sprite_by_its_size_and_its_pixels_when_first_asked(string file)
    {
        // Fills the cache, so made is 1 before the file is tampered with.
        Sprite drawn = Book().Get("dot");
        string path = Assert.Single(Directory.GetFiles(folder, "*.sprite"));
        byte[] bytes = File.ReadAllBytes(path);
        if (file == "flipped pixel")
        {
            bytes[^40] ^= 0x10;
        }
        else if (file == "size turned")
        {
            // Width and height swapped: it still fits its byte count, only the checksum tells.
            (bytes[28], bytes[32]) = (bytes[32], bytes[28]);
        }
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.Contains(folder))
            {
                warnings.Add(message);
            }
        }

        var book = Book();
        Log.Written += Listen;
        try
        {
            book.WarmUp();
            Sprite s = book.Get("dot");
            // Warming up counts the sprite as loaded though its pixels are still on disk, so
            // damage to them has not been noticed and no warning is logged yet.
            Assert.False(s.holdsPixels);
            Assert.Equal((1, 0, 1), (made, book.Drawn, book.Loaded));
            // Width and height are left out here: with the size turned, the header may still say 7
            // by 9 until the pixels are read.
            Assert.Equal((0.25f, 0.75f, 42f), (s.pivot.x, s.pivot.y, s.pixelsPerUnit));
            Assert.Empty(warnings);

            // This first read of the pixels brings them in from the file. For a damaged one it is
            // also where the checksum fails, the warning is logged and the sprite is drawn again.
            Assert.Equal(drawn.pixels, s.pixels);
            Assert.Equal((9, 7), (s.width, s.height));
            Assert.Equal((0.25f, 0.75f), (s.pivot.x, s.pivot.y));
            Assert.Equal(file == "whole" ? 1 : 2, made);
            Assert.Equal(file == "whole" ? 0 : 1, warnings.Count);
        }
        finally
        {
            Log.Written -= Listen;
        }
        // A damaged file was drawn again and written back whole.
        Assert.Equal(bytes.Length, File.ReadAllBytes(path).Length);
        // A new book must now load the repaired file, so the count of makes stays as it was.
        var next = Book();
        Assert.Equal(drawn.pixels, next.Get("dot").pixels);
        Assert.Equal(file == "whole" ? 1 : 2, made);
    }

    [Fact]
    public void Unwritable_cache_folder_still_gives_the_sprite()
    {
        // A plain file at the folder's path keeps the directory from being created.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var book = Book();
            Assert.Equal(9, book.Get("dot").width);
        }
        finally
        {
            // Dispose removes only a directory, so the file has to be deleted here.
            File.Delete(folder);
        }
    }
    [Theory]
    [InlineData("kept on disk")]
    [InlineData("no cache folder")]
    [InlineData("damaged file")]
    public void Pixels_let_go_come_back_the_same(string where)
    {
        var book = where == "no cache folder" ? new SpriteBook() : Book();
        if (where == "no cache folder")
        {
            book.Define("dot", Make);
        }
        Sprite s = book.Get("dot");
        // A copy, so the later comparison does not depend on the sprite's own array.
        byte[] before = (byte[])s.pixels.Clone();
        if (where == "damaged file")
        {
            string file = Assert.Single(Directory.GetFiles(folder, "*.sprite"));
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
        }
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }

        // Returns the number of bytes let go; a second call finds nothing to free and returns 0.
        Assert.Equal(before.Length, s.ReleasePixels());
        Assert.False(s.holdsPixels);
        Assert.Equal(0, s.ReleasePixels());
        Log.Written += Listen;
        try
        {
            Assert.Equal(before, s.pixels);
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.True(s.holdsPixels);
        // From the disk when the file is whole; drawn again, and said so when it is damaged.
        Assert.Equal(where == "kept on disk" ? 1 : 2, made);
        Assert.Equal(where == "damaged file" ? 1 : 0, warnings.Count(w => w.Contains("'dot'", StringComparison.Ordinal)));
        Assert.Same(s, book.Get("dot"));
    }

    [Fact]
    public void Letting_go_of_every_sprite_spares_those_that_cannot_be_made_again()
    {
        Sprite fromBook = Book().Get("dot");
        Sprite plain = Make();
        byte[] plainPixels = plain.pixels;

        // At least, not exactly: the call is static and may also free sprites of tests running at
        // the same time. This sprite alone gives 9 * 7 * 4 = 252 bytes.
        Assert.True(Sprite.ReleaseAllPixels() >= fromBook.width * fromBook.height * 4);

        Assert.False(fromBook.holdsPixels);
        Assert.Same(plainPixels, plain.pixels);
        // No book stands behind this sprite to make it again, so the release is refused: it frees
        // 0 bytes and the same array stays.
        Assert.Equal(0, plain.ReleasePixels());
        Assert.Equal(plainPixels, fromBook.pixels);
    }
}
