/*
 * Checks engine services that need few or no scene objects: random numbers, animation curves, the
 * clock, locale names and the install id. The random generator is shared, so a test that needs a
 * known sequence seeds it first.
 */
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

public class RuntimeTests : EngineTest
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_include_both_ends()
    {
        var seen = new HashSet<int>();
        // With five possible values, 5000 draws make a missed one practically impossible.
        for (int i = 0; i < 5000; i++)
        {
            int v = Random.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        Assert.Equal(4, Random.Range(4, 4));
        // An empty or reversed range gives its first bound instead of failing.
        Assert.Equal(4, Random.Range(4, 1));
        for (int i = 0; i < 1000; i++)
        {
            // This span is 2^32 - 1, too wide for an int, so a width computed in int would
            // overflow.
            Assert.InRange(Random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        }

        // The unit value reaches exactly 0 and exactly 1, so float ranges hit both ends.
        Assert.Equal(0f, Random.UnitFromBits(0));
        Assert.Equal(1f, Random.UnitFromBits(uint.MaxValue));
        Assert.Equal(2f, 2f + (5f - 2f) * Random.UnitFromBits(0));
        Assert.Equal(5f, 2f + (5f - 2f) * Random.UnitFromBits(uint.MaxValue));
        Assert.Equal(3.5f, Random.Range(3.5f, 3.5f));
    }

    [Fact]
    public void One_seed_gives_one_sequence()
    {
        // Reseeding with 42 must replay the same 20 values; a third run with 43 shows that the
        // seed matters.
        Random.InitState(42);
        float[] a = Enumerable.Range(0, 20).Select(_ => Random.Range(0f, 1f)).ToArray();
        Random.InitState(42);
        float[] b = Enumerable.Range(0, 20).Select(_ => Random.Range(0f, 1f)).ToArray();
        Random.InitState(43);
        float[] c = Enumerable.Range(0, 20).Select(_ => Random.Range(0f, 1f)).ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// Inside 0 to 1 the value is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Outside,
    /// the nearer end holds.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void The_default_curve_is_smoothstep_and_holds_its_ends(float t, float expected)
    {
        Assert.Equal(expected, new AnimationCurve().Evaluate(t), 5);
    }

    [Fact]
    public void Curves_with_tangents_follow_the_hermite_spline()
    {
        // Runs from (0, 2) to (2, 6) with slope 2, so 1.5 gives 2 + 3 = 5.
        AnimationCurve line = AnimationCurve.Linear(0f, 2f, 2f, 6f);
        Assert.Equal(4f, line.Evaluate(1f), 5);
        Assert.Equal(5f, line.Evaluate(1.5f), 5);

        // Three keys with an overshooting middle tangent: the spline passes through every key.
        var c = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1, 3, 3), new Keyframe(2, 0));
        Assert.Equal(1f, c.Evaluate(1f), 5);
        Assert.True(c.Evaluate(1.1f) > 1f, "the steep tangent carries the value past the key");
        // Past the last key at 2 the curve holds that key's value.
        Assert.Equal(0f, c.Evaluate(2.5f), 5);
    }

    [Fact]
    public void Smooth_and_plain_frame_times_are_the_fixed_tick()
    {
        RunTicks(10);
        Assert.Equal(1f / 30f, Time.deltaTime);
        Assert.Equal(1f / 30f, Time.smoothDeltaTime);
        Assert.Equal(10, Time.frameCount);
        Assert.Equal(10f / 30f, Time.time, 5);
        // Ten ticks run faster than real time here, so this clock must follow the ticks too.
        Assert.Equal(10.0 / 30.0, Time.realtimeSinceStartup, 4);
    }

    /// <summary>
    /// The encoding or "@" suffix plays no part; for Chinese the region picks the script, and
    /// without one the plain name is used.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("de_DE@euro", "German")]
    public void Locales_map_to_platform_language_names(string locale, string expected)
    {
        Assert.Equal(expected, Device.LanguageFromLocale(locale));
    }

    [Fact]
    public void The_install_id_is_made_once_and_kept()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ff-id-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist yet, so the first call has to make it.
            string first = Device.LoadInstallId(dir);
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, Device.LoadInstallId(dir));
            // Overwriting the file shows that the id comes from disk and not from memory.
            File.WriteAllText(Path.Combine(dir, "install-id"), "not an id");
            Assert.NotEqual(first, Device.LoadInstallId(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
