/*
 * Defines instruments as shared patches and combines them into scores, a short cue for the shot
 * and a looping-length song for the menu. A request builds the score first and then hands it to
 * Cache, which returns the clip. Because the patches are shared, changing one alters each sound
 * that uses it; a cue that needs a variation should take a copy using a with expression.
 */
using Featherfire.Engine;

namespace Featherfire.Sound;

/// <summary>
/// Every sound the game makes, written as small scores. Clips come through <see cref="Cache"/>,
/// which the game points at its data folder at start-up so music renders once per install.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Read anew on each request, so replacing it affects only later ones. Set it before the first
    /// clip is asked for, or that clip goes through the initial cache.
    /// </summary>
    public static SoundCache Cache { get; set; } = new(null);

    public static AudioClip HeroFier() => Cache.Get(HeroFierCue());

    /// <summary>
    /// The score is 15 s long, so its first rendering is the costly one; All lists it for
    /// preloading.
    /// </summary>
    public static AudioClip MenuMusic() => Cache.Get(MenuMusicSong());

    /// <summary>Everything, for preloading and for the listening tool.</summary>
    public static IReadOnlyList<ISoundSource> All() => [HeroFierCue(), MenuMusicSong()];

    // --- Instruments -------------------------------------------------------------------------

    private static readonly Patch Blip = new(Wave.Square)
    {
        Duty = 0.25f, Envelope = Envelope.Pluck(0.06f, 0.02f), Cutoff = 7000f, Volume = 0.6f,
    };

    private static readonly Patch Sparkle = new(Wave.Sine) { Envelope = Envelope.Pluck(0.035f), Volume = 0.3f };

    /// <summary>
    /// Has no HitHz of its own, so a cue must pass the rate, as the shot does with
    /// Synth.SampleRate.
    /// </summary>
    private static readonly Patch Tick = new(Wave.Noise)
    {
        Envelope = Envelope.Pluck(0.01f, 0.004f), Cutoff = 8000f, Volume = 0.25f, Seed = 7,
    };

    /// <summary>
    /// One step of the song lasts 60 / 128 / 4 = 0.117 s, just under the vibrato delay of 0.12 s.
    /// Single-step notes therefore end their step before the wobble begins, while three-step notes
    /// (0.35 s) reach it.
    /// </summary>
    private static readonly Patch Lead = new(Wave.Square)
    {
        Duty = 0.25f, Envelope = new(0.004f, 0.09f, 0.55f, 0.07f), Cutoff = 3800f, Volume = 0.5f,
        VibratoRate = 5.5f, VibratoDepth = 0.18f, VibratoDelay = 0.12f,
    };

    /// <summary>
    /// The track's highest note, A3, is 220 Hz: its third harmonic at 660 Hz lies under the cutoff,
    /// the fifth at 1100 Hz above it.
    /// </summary>
    private static readonly Patch Bass = new(Wave.Square)
    {
        Envelope = new(0.003f, 0.1f, 0.45f, 0.04f), Cutoff = 850f, Resonance = 1.1f, Volume = 0.6f,
    };

    /// <summary>
    /// The track strikes three notes together, so a change of volume here counts up to three times
    /// in the mix.
    /// </summary>
    private static readonly Patch Stab = new(Wave.Triangle) { Envelope = Envelope.Pluck(0.09f, 0.04f), Volume = 0.35f };

    /// <summary>
    /// The drum tracks write hits as X or x without naming a pitch, so the patch has to supply
    /// HitHz.
    /// </summary>
    private static readonly Patch Kick = new(Wave.Sine)
    {
        HitHz = 150, Slide = -24f, SlideTime = 0.06f, Envelope = Envelope.Pluck(0.15f, 0.02f), Volume = 0.9f,
    };

    private static readonly Patch Snare = new(Wave.Noise)
    {
        HitHz = Synth.SampleRate, Cutoff = 5000f, Envelope = Envelope.Pluck(0.1f, 0.03f), Volume = 0.5f, Seed = 3,
    };

    /// <summary>
    /// The fixed seed differs from the snare's, so the two do not share one noise setting.
    /// </summary>
    private static readonly Patch Hat = new(Wave.Noise)
    {
        HitHz = Synth.SampleRate, Cutoff = 9500f, Envelope = Envelope.Pluck(0.025f, 0.01f), Volume = 0.3f, Seed = 11,
    };

    // --- Cues --------------------------------------------------------------------------------

    /// <summary>The bird's shot: it fires on every tap, so it is short, bright and soft-edged.</summary>
    public static Cue HeroFierCue() => new Cue("heroFier")
        .Tone(Blip, "A6", to: "A5", length: 0.05f)
        .Tone(Sparkle, "E7", to: "E6", length: 0.03f, gain: 0.6f)
        .Tone(Tick, Synth.SampleRate, length: 0.008f);

    // --- Music -------------------------------------------------------------------------------

    /// <summary>Eight bars of C - G - Am - F - C - G - F - G at 128 BPM: 15 s.</summary>
    public static Song MenuMusicSong() => new Song("menuMusic", bpm: 128)
        .Track("lead", Lead,
            "E5 . G5 . C6 - - . B5 . C6 . G5 - - . |" +
            "D5 . G5 . B5 - - . A5 . B5 . D6 - - . |" +
            "C6 . B5 . A5 - - . E5 . A5 . C6 - - . |" +
            "A5 . G5 . F5 - - . A5 . C6 . A5 - G5 . |" +
            "E5 . G5 . C6 - - . D6 . E6 . D6 - C6 . |" +
            "B5 - - . G5 . A5 . B5 . D6 . B5 - - . |" +
            "A5 - - . C6 . A5 . F5 . A5 . C6 - - . |" +
            "D6 - - . B5 . G5 . A5 . B5 . D6 - - - |", gain: 0.75f)
        .Track("bass", Bass,
            "[C2 . C3 .]*4 | [G2 . G3 .]*4 | [A2 . A3 .]*4 | [F2 . F3 .]*4 |" +
            "[C2 . C3 .]*4 | [G2 . G3 .]*4 | [F2 . F3 .]*4 | [G2 . G3 .]*4 |", gain: 0.7f)
        .Track("stab", Stab,
            "[. . C4+E4+G4 .]*4 | [. . B3+D4+G4 .]*4 | [. . C4+E4+A4 .]*4 | [. . C4+F4+A4 .]*4 |" +
            "[. . C4+E4+G4 .]*4 | [. . B3+D4+G4 .]*4 | [. . C4+F4+A4 .]*4 | [. . B3+D4+G4 .]*4 |", gain: 0.3f)
        .Track("kick", Kick, "X . . . . . . . X . . . . . x . |", gain: 0.8f)
        .Track("snare", Snare, ". . . . X . . . . . . . X . . . |", gain: 0.4f)
        .Track("hat", Hat, ". . x . . . x . . . x . . . x . |", gain: 0.3f);
}
