/*
 * Checks how step patterns become looped samples. Patterns are parsed when a track or tone is
 * added, so a mistake in one throws there, while a track whose length does not fit the loop is
 * found at Render. Most tests write the same music in two ways, or work out its sample positions
 * by hand, and compare the rendered buffers. The expected counts rest on a rate of 22050 samples a
 * second.
 */
using Featherfire.Sound;

namespace Featherfire.Game.Tests.Sound;

public class SongTests
{
    private static readonly Patch Beep = new(Wave.Triangle) { Envelope = new(0.002f, 0.05f, 0.6f, 0.08f) };

    /// <summary>
    /// One note followed by rests, n steps in all: Steps(3) is "C4 . .".
    /// </summary>
    private static string Steps(int n) => "C4" + string.Concat(Enumerable.Repeat(" .", n - 1));

    [Theory]
    [InlineData(120.0, 4, 32, 88200)] // 8 beats: 4 s
    [InlineData(125.0, 4, 16, 42336)] // 2646 samples a step
    [InlineData(128.0, 4, 128, 330750)] // 2583.984375 a step: only the total is whole
    [InlineData(90.0, 2, 8, 58800)]
    [InlineData(100.0, 3, 12, 52920)]
    public void LoopIsExactlyItsStepsLong(double bpm, int stepsPerBeat, int steps, int samples)
    {
        // The length is steps × 60 / (bpm × steps per beat) × 22050. For 90 BPM, two steps a beat
        // and 8 steps that is 2.667 s, or 58800 samples.
        var song = new Song("t", bpm, stepsPerBeat).Track("a", Beep, Steps(steps));

        Assert.Equal(samples, song.Length);
        Assert.Equal(samples, song.Render().Length);
    }

    [Fact]
    public void LateStepsStartOnTheirExactSample()
    {
        // Rounding each step and adding them up would put step 99 two samples late.
        var song = new Song("t", 128).Track("a", Beep, ". " + string.Concat(Enumerable.Repeat(". ", 98)) + Steps(29));
        float[] s = song.Render();
        // 99 rests come first, so the note starts at 255814.45, rounded to 255814. Adding up steps
        // rounded to 2584 would give 255816.
        int start = (int)Math.Round(99 * 2583.984375);

        Assert.All(s[..start], x => Assert.Equal(0f, x));
        // Looks one sample past the start, since a note that fades in may still be at zero on its
        // first sample.
        Assert.NotEqual(0f, s[start + 1]);
    }

    [Fact]
    public void RepeatsAndShortTracksPlayAsIfWrittenOut()
    {
        var drum = new Patch(Wave.Sine) { HitHz = 120, Slide = -12, Envelope = Envelope.Pluck(0.05f) };
        // Two beats of four steps make a bar of 8. Track "a" fills two bars, and the drum's single
        // bar is repeated to match, which gives the 16 steps checked below.
        Song shorthand = new Song("t", 125, beatsPerBar: 2)
            .Track("a", Beep, "[C4 . E4+G4 -]*2 | [G4 --- ]*2 |")
            .Track("d", drum, "x ... X . x .");
        Song longhand = new Song("t", 125, beatsPerBar: 2)
            .Track("a", Beep, "C4 . E4+G4 - C4 . E4+G4 - | G4 - - - G4 - - - |")
            .Track("d", drum, "x . . . X . x . x . . . X . x .");

        Assert.Equal(16, shorthand.Steps);
        Assert.Equal(longhand.Render(), shorthand.Render());
    }

    [Fact]
    public void TailsPastTheEndRingOnAtTheStart()
    {
        // A loop started half-way round must be the same loop: what rings over the seam comes back
        // at the start, and holds at the start carry the last note over it.
        const int step = 2646; // 125 BPM, four steps a beat
        float[] whole = new Song("t", 125).Track("a", Beep, "- . . . C4 . E4 -").Render();
        float[] turned = new Song("t", 125).Track("a", Beep, "C4 . E4 - - . . .").Render();

        Assert.Equal(whole.Length, turned.Length);
        for (int i = 0; i < whole.Length; i++)
        {
            // The turned pattern begins at the fifth step of the whole one, so its sample i is
            // found four steps later there, wrapped at the loop's end.
            Assert.True(Math.Abs(whole[(i + 4 * step) % whole.Length] - turned[i]) < 1e-6f, $"sample {i}");
        }
    }

    [Fact]
    public void DelayedTrackIsTheSameTrackTurnedRoundTheLoop()
    {
        // An echo delayed past the end comes back at the start, held notes and all.
        float[] delayed = new Song("t", 125).Track("a", Beep, "C4 . E4 - - . . .", delay: 4).Render();
        // With a delay of 4, the E4 of step 3 moves to step 7 and its two holds to steps 8 and 1,
        // so the written pattern opens with a hold.
        float[] written = new Song("t", 125).Track("a", Beep, "- . . . C4 . E4 -").Render();

        Assert.Equal(written, delayed);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Song("t", 125).Track("a", Beep, "C4", delay: -1));
    }

    public static TheoryData<string> Loops => new() { "held", "menuMusic" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void SeamJoinsNoHarderThanTheMusicMoves(string which)
    {
        // A low sine held over the seam: cut off there, it would jump by most of its height.
        float[] s = which == "held"
            ? new Song("t", 125).Track("a", new Patch(Wave.Sine) { Envelope = Envelope.Held(0.8f, 0.3f) }, "A2 - - - - - - -").Render()
            : SoundLibrary.MenuMusicSong().Render();
        float seam = Math.Abs(s[0] - s[^1]);

        Assert.True(seam <= Probe.MaxStep(s), $"seam {seam} against {Probe.MaxStep(s)} inside");
        if (which == "held")
        {
            // The bound above could be loose for a wave with big steps; for the held sine the seam
            // must also stay under a tenth of the peak.
            Assert.True(seam < 0.1f * Mixer.Peak(s), $"seam {seam}");
        }
    }

    /// <summary>
    /// Each pattern comes with the pieces its message must contain. Steps, bars and columns count
    /// from 1, and a bar has 4 steps here, so step 6 is bar 2, step 2. A hold in step 1 continues
    /// the loop's last step, so "- C4 . ." fails because that last step is a rest.
    /// </summary>
    public static TheoryData<string, string[]> BadPatterns => new()
    {
        { "C4 . H4 .", ["track 'lead'", "step 3", "'H4'"] },
        { "C4 . . . | . c4 . .", ["track 'lead'", "step 6 (bar 2, step 2)", "'c4'"] },
        { "C4 . C#", ["step 3", "'C#'"] },
        { "C4 . E4+Q9 .", ["step 3", "'Q9'"] },
        { "C4 . . . | . . .", ["track 'lead', bar 2", "3 steps", "a bar has 4"] },
        { "C4 . - .", ["track 'lead', step 3", "holds nothing"] },
        { "- C4 . .", ["track 'lead', step 1", "holds nothing"] },
        { "[C4 . . .", ["track 'lead'", "'[' at column 1 is never closed"] },
        { "C4 ] . .", ["track 'lead'", "']' at column 4 closes nothing"] },
        { "[C4 .]*0", ["track 'lead'", "'*0'", "repeat count"] },
        { "C4 *2", ["track 'lead'", "repeats nothing"] },
        { " | ", ["track 'lead'", "no steps"] },
    };

    [Theory]
    [MemberData(nameof(BadPatterns))]
    public void PatternMistakesNameTheTrackAndStep(string pattern, string[] expected)
    {
        // One beat a bar at four steps a beat gives the 4-step bars that the expected messages
        // speak of.
        var error = Assert.Throws<FormatException>(() => new Song("tune", 120, beatsPerBar: 1).Track("lead", Beep, pattern));

        Assert.StartsWith("song 'tune', track 'lead'", error.Message);
        foreach (string part in expected)
        {
            Assert.Contains(part, error.Message);
        }
    }

    [Fact]
    public void TrackThatDoesNotFitTheLoopIsNamed()
    {
        // Both tracks are accepted when added; 6 steps cannot be repeated to fill 16 exactly,
        // which shows only when the song is rendered.
        Song song = new Song("tune", 120).Track("lead", Beep, Steps(16)).Track("hat", Beep, Steps(6));

        var error = Assert.Throws<FormatException>(() => song.Render());
        Assert.Contains("track 'hat'", error.Message);
        Assert.Contains("6 steps", error.Message);
    }

    [Fact]
    public void CueMistakesNameTheCueAndTone()
    {
        // The first tone is valid, so the message has to count tones to name the second, and it
        // has to check the pitch glided to as well as the one started from.
        var error = Assert.Throws<FormatException>(() => new Cue("zap").Tone(Beep, "A4").Tone(Beep, "A4", to: "Z4"));

        Assert.Contains("cue 'zap', tone 2", error.Message);
        Assert.Contains("'Z4'", error.Message);
    }
}
