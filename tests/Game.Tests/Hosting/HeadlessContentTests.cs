/*
 * Compares the headless shortcuts with real content in three steps: sprite shapes, sound lengths,
 * then whole bot runs. Each shortcut is switched on by a disposable scope for the current thread,
 * so the calls that rely on it must run inside the using block and on that thread. Play turns a
 * finished run into text, which lets two runs be compared as strings.
 */
using System.Globalization;
using System.Text;
using Featherfire.Art;
using Featherfire.Bots;
using Featherfire.Engine;
using Featherfire.Scene;
using Featherfire.Sound;

namespace Featherfire.Game.Tests.Hosting;

/// <summary>
/// The headless host makes pictures only to their size and sounds only to their length: the game
/// must come out exactly as it does with the real ones.
/// </summary>
public class HeadlessContentTests
{
    /// <summary>
    /// Holds what layout can depend on and leaves the pixels out, since those are meant to differ.
    /// The invariant culture keeps the text the same on every machine.
    /// </summary>
    private static string Shape(Sprite s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.name} {s.width}x{s.height} ppu {s.pixelsPerUnit} pivot {s.pivot.x},{s.pivot.y} border {s.border.x},{s.border.y},{s.border.z},{s.border.w} smooth {s.smooth}");

    [Fact]
    public void Every_picture_made_to_its_size_only_has_the_drawn_one_s_shape_and_no_ink()
    {
        var drawn = new SpriteBook();
        GameArt.Define(drawn);
        drawn.WarmUp();
        var sized = new SpriteBook();
        GameArt.Define(sized);
        var blanks = new List<Sprite>();
        using (SpriteBook.SizesOnlyOnThisThread())
        {
            foreach (string name in sized.Names)
            {
                blanks.Add(sized.Get(name));
            }
        }

        // Both sides follow the order of sized.Names: blanks was filled in that order, and the
        // drawn sprites are looked up by name.
        Assert.Equal(sized.Names.Select(n => Shape(drawn.Get(n))), blanks.Select(Shape));
        // Still zero after every name was asked for, so blank sprites are not counted as drawn.
        Assert.Equal(0, sized.Drawn);
        Assert.All(blanks, b => Assert.True(b.pixels.All(static p => p == 0), b.name));
        // Outside the scope the same book draws for real, and keeps the blank ones apart.
        Sprite real = sized.Get(sized.Names.First());
        Assert.Contains(real.pixels, static p => p != 0);
        Assert.Equal(1, sized.Drawn);
    }

    [Fact]
    public void Every_sound_knows_its_length_before_it_is_rendered()
    {
        IReadOnlyList<ISoundSource> all = SoundLibrary.All();
        int[] rendered = new int[all.Count];
        // Each index writes only its own slot, so the parallel renders need no lock.
        Parallel.For(0, all.Count, i => rendered[i] = all[i].Render().Length);
        Assert.Equal(rendered, all.Select(s => s.SampleCount));

        var cache = new SoundCache(null);
        using (SoundCache.LengthsOnlyOnThisThread())
        {
            AudioClip clip = cache.Get(all[0]);
            Assert.False(clip.hasSamples);
            // The cast forces a division in floating point: 22050 samples at a rate of 44100 give
            // 0.5 seconds, where whole numbers would give 0.
            Assert.Equal(rendered[0] / (float)all[0].SampleRate, clip.length);
            Assert.Same(clip, cache.Get(all[0]));
        }
        // Outside the scope the same source must give a clip with samples, so the cache may not
        // hand out the length-only clip it returned above.
        Assert.True(cache.Get(all[0]).hasSamples);
    }

    /// <summary>Where every object of the scene ended, and what the run reported.</summary>
    private static string Play(bool contentless)
    {
        // Seed, language, start date and bot are fixed, so the content is the only thing that
        // differs between two calls.
        var host = new HeadlessHost
        {
            seed = 5,
            language = "English",
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            buildScene = SceneBuilder.Build,
            driver = new EndlessBot(5),
        };
        RunReport report;
        // A using on null does nothing, so the full run takes the same path with no scope open.
        using (contentless ? SpriteBook.SizesOnlyOnThisThread() : null)
        using (contentless ? SoundCache.LengthsOnlyOnThisThread() : null)
        {
            report = host.Run(1500);
        }
        var sb = new StringBuilder(report.digest).Append('\n');
        // Goes depth first in child order and includes inactive objects, so a changed order or
        // parent shows up as well as a moved object. Values are rounded to three decimals, which
        // hides smaller differences.
        void Walk(GameObject go)
        {
            Vector3 p = go.transform.position;
            Vector3 s = go.transform.lossyScale;
            sb.Append(CultureInfo.InvariantCulture, $"{go.name} {go.activeInHierarchy} {p.x:0.###},{p.y:0.###} {s.x:0.###},{s.y:0.###}\n");
            if (go.rectTransform is { } rt)
            {
                sb.Append(CultureInfo.InvariantCulture, $"  size {rt.sizeDelta.x:0.###},{rt.sizeDelta.y:0.###}\n");
            }
            for (int i = 0; i < go.transform.childCount; i++)
            {
                Walk(go.transform.GetChild(i).gameObject);
            }
        }
        foreach (GameObject root in World.Current.Roots)
        {
            Walk(root);
        }
        return sb.ToString();
    }

    [Fact]
    public void A_run_without_pictures_or_samples_plays_and_lays_out_exactly_as_one_with_them()
    {
        // Without content first: once the shared book has drawn a picture, it hands that one out.
        string without = Play(contentless: true);
        string with = Play(contentless: false);
        Assert.Equal(with, without);
    }
}
