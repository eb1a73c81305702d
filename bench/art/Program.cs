/*
 * Times the sample sprites in three passes and then, unless told otherwise, writes them as
 * pictures. Each pass defines the sprites in a new SpriteBook, so none reuses what an earlier one
 * holds in memory. The order matters: the first pass has to run before anything else has warmed up
 * the drawing code. Its book is kept and supplies the sprites for the files and the preview.
 */
using System.Diagnostics;
using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Bench.Art;

/// <summary>
/// Draws the sample art, times it, and writes it as PNG files to look at:
/// featherfire-art OUT_FOLDER [--cache CACHE_FOLDER] [--time-only]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The folder must come first; an option in its place gets the usage text and exit code 2.
        if (args.Length == 0 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: featherfire-art OUT_FOLDER [--cache CACHE_FOLDER] [--time-only]");
            return 2;
        }
        string output = args[0];
        string? cache = null;
        bool timeOnly = false;
        for (int i = 1; i < args.Length; i++)
        {
            // The value is consumed by ++i. A trailing --cache with nothing after it falls through
            // to the unknown-argument error.
            if (args[i] == "--cache" && i + 1 < args.Length)
            {
                cache = args[++i];
            }
            else if (args[i] == "--time-only")
            {
                timeOnly = true;
            }
            else
            {
                Console.Error.WriteLine($"featherfire-art: unknown argument {args[i]}");
                return 2;
            }
        }
        // Subscribed before the first book exists, so warnings from loading or drawing sprites
        // reach the console. Lower levels are dropped.
        Log.Written += (level, message) =>
        {
            if (level >= LogLevel.Warning)
            {
                Console.Error.WriteLine($"{level}: {message}");
            }
        };

        // First use in a fresh process: this is what start-up pays, JIT included.
        var clock = Stopwatch.StartNew();
        var book = new SpriteBook(cache);
        SampleArt.Define(book);
        book.WarmUp();
        double cold = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"first use in this process, all {book.Names.Count} sprites: {cold:F1} ms (drawn {book.Drawn}, from cache {book.Loaded})");

        // Warm, one at a time, to see where the time goes.
        var solo = new SpriteBook();
        // This book is given no cache folder, so the times show drawing rather than reading from
        // disk.
        SampleArt.Define(solo);
        double total = 0;
        foreach (string name in solo.Names)
        {
            clock.Restart();
            solo.Get(name);
            double ms = clock.Elapsed.TotalMilliseconds;
            total += ms;
            Console.WriteLine($"  {name,-18} {ms,7:F2} ms");
        }
        Console.WriteLine($"warm, one after another: {total:F1} ms");
        // The span includes creating and defining the book, as the first pass does, so the two
        // totals can be compared.
        clock.Restart();
        var again = new SpriteBook();
        SampleArt.Define(again);
        again.WarmUp();
        Console.WriteLine($"warm, in parallel: {clock.Elapsed.TotalMilliseconds:F1} ms");

        // Leaves before the output folder is created, though the folder argument is still
        // required.
        if (timeOnly)
        {
            return 0;
        }
        Directory.CreateDirectory(output);
        foreach (string name in book.Names)
        {
            Png.Write(Path.Combine(output, name + ".png"), book.Get(name));
        }
        Sprite[] frames = SampleArt.BirdFrames(SampleArt.SunnySkin);
        Picture strip = Picture.Strip(frames.Select(Picture.FromSprite).ToArray());
        Png.Write(Path.Combine(output, "bird-strip.png"), strip);
        Png.Write(Path.Combine(output, "bird-strip-x2.png"), strip.Scaled(2));
        Picture ground = Picture.FromSprite(book.Get("volcano-ground"));
        // The same tile twice in a row shows whether its right edge meets its left without a
        // visible join.
        Png.Write(Path.Combine(output, "ground-tiled.png"), Picture.Strip([ground, ground]));
        Png.Write(Path.Combine(output, "preview.png"), Preview.Screen(book, frames));
        Console.WriteLine($"wrote PNGs to {Path.GetFullPath(output)}");
        return 0;
    }
}
