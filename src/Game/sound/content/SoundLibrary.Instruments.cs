/*
 * Holds the voices of the sound library as static readonly Patch values: a waveform with an
 * envelope and volume and, where needed, a filter, vibrato, pitch slide and noise seed. The song
 * methods of the same class hand them to Track beside a text score. One patch can serve several
 * tracks or songs, as Snare and Hat do for the menu and the volcano, so retuning it changes each
 * of them. In those scores a patch that sets HitHz is written with x and X and the rest with note
 * names, so HitHz supplies the pitch that the score leaves out.
 */
namespace Featherfire.Sound;

// All instruments live in this one file: a patch made "with" another must be initialised after it,
// and initialisers only run in order within a file.
public static partial class SoundLibrary
{
    // --- Cue voices --------------------------------------------------------------------------

    private static readonly Patch Blip = new(Wave.Square)
    {
        Duty = 0.25f, Envelope = Envelope.Pluck(0.06f, 0.02f), Cutoff = 7000f, Volume = 0.6f,
    };

    private static readonly Patch Sparkle = new(Wave.Sine) { Envelope = Envelope.Pluck(0.035f), Volume = 0.3f };

    /// <summary>
    /// Seed is different in each noise patch built with new; give an added one a number not yet
    /// used here.
    /// </summary>
    private static readonly Patch Tick = new(Wave.Noise)
    {
        Envelope = Envelope.Pluck(0.01f, 0.004f), Cutoff = 8000f, Volume = 0.25f, Seed = 7,
    };

    /// <summary>
    /// The same quarter-duty square as Blip, with a Pluck three times as long (0.18 against 0.06)
    /// and a lower cutoff (5000 against 7000), so it rings on and sounds rounder.
    /// </summary>
    private static readonly Patch Bell = new(Wave.Square)
    {
        Duty = 0.25f, Envelope = Envelope.Pluck(0.18f, 0.05f), Cutoff = 5000f, Volume = 0.5f,
    };

    // A sine that rings; played with a partner at 2.76 times its pitch it sounds struck, not blown.
    private static readonly Patch Chime = new(Wave.Sine) { Envelope = Envelope.Pluck(0.4f, 0.1f), Volume = 0.6f };

    /// <summary>
    /// A third of Chime's volume and a shorter Pluck (0.12 against 0.4), so the overtone colours
    /// the strike and is gone while Chime still rings.
    /// </summary>
    private static readonly Patch ChimeOvertone = new(Wave.Sine) { Envelope = Envelope.Pluck(0.12f, 0.05f), Volume = 0.2f };

    private static readonly Patch Glass = new(Wave.Triangle) { Envelope = Envelope.Pluck(0.2f, 0.05f), Volume = 0.6f };

    private static readonly Patch Flute = new(Wave.Triangle)
    {
        Envelope = new(0.01f, 0.08f, 0.7f, 0.08f), Volume = 0.6f, VibratoRate = 5f, VibratoDepth = 0.2f, VibratoDelay = 0.1f,
    };

    /// <summary>
    /// Base of SadBrass, which takes the wave, Resonance and Volume from here; a change to the
    /// filter cutoff, envelope or vibrato stays with this patch.
    /// </summary>
    private static readonly Patch Brass = new(Wave.Saw)
    {
        Envelope = new(0.015f, 0.12f, 0.7f, 0.1f), Cutoff = 2200f, Resonance = 1.2f, Volume = 0.45f,
        VibratoRate = 5.5f, VibratoDepth = 0.12f, VibratoDelay = 0.15f,
    };

    /// <summary>
    /// Darker and more wavering than Brass: the cutoff drops from 2200 to 1400, while the vibrato
    /// is nearly three times as deep (0.35 against 0.12) and starts sooner (0.08 against 0.15).
    /// </summary>
    private static readonly Patch SadBrass = Brass with
    {
        Cutoff = 1400f, VibratoRate = 6f, VibratoDepth = 0.35f, VibratoDelay = 0.08f, Envelope = new(0.02f, 0.1f, 0.75f, 0.15f),
    };

    private static readonly Patch Buzz = new(Wave.Square)
    {
        Envelope = new(0.003f, 0.05f, 0.8f, 0.03f), Cutoff = 900f, Resonance = 1.4f, Volume = 0.55f,
    };

    private static readonly Patch Zap = new(Wave.Saw) { Envelope = Envelope.Pluck(0.12f, 0.03f), Cutoff = 5000f, Volume = 0.5f };

    /// <summary>
    /// Its vibrato depth of 0.7 is twice that of SadBrass, the next deepest, and it is the one
    /// vibrato voice here that leaves VibratoDelay at its default.
    /// </summary>
    private static readonly Patch Ghost = new(Wave.Sine)
    {
        Envelope = new(0.03f, 0.1f, 0.8f, 0.2f), Volume = 0.6f, VibratoRate = 7f, VibratoDepth = 0.7f,
    };

    private static readonly Patch Whistle = new(Wave.Sine)
    {
        Envelope = Envelope.Held(0.9f, 0.08f), Volume = 0.5f, VibratoRate = 6f, VibratoDepth = 0.25f, VibratoDelay = 0.05f,
    };

    private static readonly Patch Bloop = new(Wave.Sine) { Envelope = Envelope.Pluck(0.09f, 0.03f), Volume = 0.7f };

    private static readonly Patch Thump = new(Wave.Sine) { Envelope = Envelope.Pluck(0.12f, 0.03f), Volume = 0.9f };

    /// <summary>
    /// The third envelope value, the sustain level, is 0, so the noise dies away by itself even
    /// under a held note.
    /// </summary>
    private static readonly Patch Hiss = new(Wave.Noise)
    {
        Envelope = new(0.002f, 0.15f, 0f, 0.05f), Cutoff = 6000f, Volume = 0.5f, Seed = 21,
    };

    private static readonly Patch Steam = new(Wave.Noise)
    {
        Envelope = new(0.005f, 0.3f, 0f, 0.08f), Cutoff = 7000f, Volume = 0.45f, Seed = 23,
    };

    // Noise voices are "played" at the rate their random values change: low is rough, high is airy.
    private static readonly Patch Whoosh = new(Wave.Noise)
    {
        Envelope = new(0.05f, 0.08f, 0.6f, 0.1f), Cutoff = 2600f, Resonance = 1.5f, Volume = 0.6f, Seed = 5,
    };

    private static readonly Patch Flame = new(Wave.Noise)
    {
        Envelope = new(0.01f, 0.1f, 0.3f, 0.08f), Cutoff = 2000f, Resonance = 2f, Volume = 0.7f, Seed = 29,
    };

    private static readonly Patch Crunch = new(Wave.Noise)
    {
        Envelope = Envelope.Pluck(0.12f, 0.04f), Cutoff = 4500f, Volume = 0.6f, Seed = 9,
    };

    private static readonly Patch Rubble = new(Wave.Noise)
    {
        Envelope = Envelope.Pluck(0.35f, 0.1f), Cutoff = 900f, Resonance = 1.2f, Volume = 0.8f, Seed = 13,
    };

    private static readonly Patch Flap = new(Wave.Noise)
    {
        Envelope = Envelope.Pluck(0.018f, 0.005f), Cutoff = 3000f, Volume = 0.5f, Seed = 17,
    };

    // --- Menu --------------------------------------------------------------------------------

    private static readonly Patch Lead = new(Wave.Square)
    {
        Duty = 0.25f, Envelope = new(0.004f, 0.09f, 0.55f, 0.07f), Cutoff = 3800f, Volume = 0.5f,
        VibratoRate = 5.5f, VibratoDepth = 0.18f, VibratoDelay = 0.12f,
    };

    private static readonly Patch Bass = new(Wave.Square)
    {
        Envelope = new(0.003f, 0.1f, 0.45f, 0.04f), Cutoff = 850f, Resonance = 1.1f, Volume = 0.6f,
    };

    /// <summary>
    /// Played as three-note chords, so three voices of this volume sound together; that is why it
    /// sits well below Lead's 0.5.
    /// </summary>
    private static readonly Patch Stab = new(Wave.Triangle) { Envelope = Envelope.Pluck(0.09f, 0.04f), Volume = 0.35f };

    /// <summary>
    /// HardKick and SoftKick copy this patch and replace only HitHz, the envelope and, for
    /// SoftKick, the volume; Slide and SlideTime set here shape all three.
    /// </summary>
    private static readonly Patch Kick = new(Wave.Sine)
    {
        HitHz = 150, Slide = -24f, SlideTime = 0.06f, Envelope = Envelope.Pluck(0.15f, 0.02f), Volume = 0.9f,
    };

    /// <summary>
    /// At HitHz = Synth.SampleRate the noise takes a new random value for every sample, so the
    /// cutoff alone decides how bright the hit is: 5000 here, 9500 for Hat.
    /// </summary>
    private static readonly Patch Snare = new(Wave.Noise)
    {
        HitHz = Synth.SampleRate, Cutoff = 5000f, Envelope = Envelope.Pluck(0.1f, 0.03f), Volume = 0.5f, Seed = 3,
    };

    private static readonly Patch Hat = new(Wave.Noise)
    {
        HitHz = Synth.SampleRate, Cutoff = 9500f, Envelope = Envelope.Pluck(0.025f, 0.01f), Volume = 0.3f, Seed = 11,
    };

    // --- Volcano: saws through resonant filters, for heat --------------------------------------

    private static readonly Patch SawLead = new(Wave.Saw)
    {
        Envelope = new(0.005f, 0.12f, 0.6f, 0.08f), Cutoff = 2600f, Resonance = 1.4f, Volume = 0.45f,
        VibratoRate = 6f, VibratoDepth = 0.2f, VibratoDelay = 0.15f,
    };

    /// <summary>
    /// Each hit is a root, fifth and octave from PowerChord5, so the volume of 0.3 counts three
    /// times over.
    /// </summary>
    private static readonly Patch PowerChord = new(Wave.Saw)
    {
        Envelope = new(0.002f, 0.12f, 0.3f, 0.05f), Cutoff = 1300f, Resonance = 2.2f, Volume = 0.3f,
    };

    private static readonly Patch DriveBass = new(Wave.Square)
    {
        Envelope = new(0.002f, 0.08f, 0.5f, 0.03f), Cutoff = 700f, Resonance = 1.6f, Volume = 0.6f,
    };

    /// <summary>
    /// No HitHz, because the fill is tuned: its score falls from G3 to G2 in the last bar of each
    /// eight.
    /// </summary>
    private static readonly Patch Tom = new(Wave.Sine)
    {
        Slide = -12f, SlideTime = 0.15f, Envelope = Envelope.Pluck(0.2f, 0.04f), Volume = 0.8f,
    };

    /// <summary>
    /// The longest Pluck of the drum voices, 0.6; its score strikes it once, on the first step of
    /// an eight-bar pattern, which leaves room for the tail.
    /// </summary>
    private static readonly Patch Crash = new(Wave.Noise)
    {
        HitHz = Synth.SampleRate, Cutoff = 8000f, Envelope = Envelope.Pluck(0.6f, 0.2f), Volume = 0.3f, Seed = 43,
    };

    private static readonly Patch HardKick = Kick with { HitHz = 170, Envelope = Envelope.Pluck(0.13f, 0.02f) };

    // --- Forest: plucked and bright ------------------------------------------------------------

    private static readonly Patch Marimba = new(Wave.Triangle) { Envelope = Envelope.Pluck(0.22f, 0.06f), Volume = 0.6f };

    /// <summary>
    /// Doubles the marimba's tune twelve semitones higher at a gain of 0.15, adding shimmer rather
    /// than a second melody.
    /// </summary>
    private static readonly Patch Glock = new(Wave.Sine) { Envelope = Envelope.Pluck(0.3f, 0.08f), Volume = 0.5f };

    private static readonly Patch HopBass = new(Wave.Square)
    {
        Envelope = Envelope.Pluck(0.14f, 0.03f), Cutoff = 900f, Resonance = 1.3f, Volume = 0.7f,
    };

    /// <summary>
    /// Off-beat triads put three of these voices together, hence the low volume of 0.25.
    /// </summary>
    private static readonly Patch Strum = new(Wave.Square)
    {
        Duty = 0.25f, Envelope = Envelope.Pluck(0.07f, 0.02f), Cutoff = 4500f, Volume = 0.25f,
    };

    private static readonly Patch Chirp = new(Wave.Sine)
    {
        Slide = 5f, SlideTime = 0.04f, Envelope = Envelope.Pluck(0.05f, 0.02f), Volume = 0.3f,
    };

    private static readonly Patch Clap = new(Wave.Noise)
    {
        HitHz = Synth.SampleRate, Cutoff = 3200f, Resonance = 1.3f, Envelope = Envelope.Pluck(0.08f, 0.03f), Volume = 0.45f, Seed = 19,
    };

    private static readonly Patch Shaker = new(Wave.Noise)
    {
        HitHz = Synth.SampleRate, Cutoff = 7000f, Envelope = Envelope.Pluck(0.03f, 0.01f), Volume = 0.2f, Seed = 27,
    };

    /// <summary>
    /// Lower and quieter than Kick: HitHz 130 against 150 and volume 0.8 against 0.9, with the same
    /// slide.
    /// </summary>
    private static readonly Patch SoftKick = Kick with { HitHz = 130, Envelope = Envelope.Pluck(0.12f, 0.02f), Volume = 0.8f };

    // --- Cave: low, slow and far away; echoes are the same voices darker -----------------------

    private static readonly Patch CaveBell = new(Wave.Triangle)
    {
        Envelope = Envelope.Pluck(0.5f, 0.2f), Cutoff = 3000f, Volume = 0.55f,
    };

    /// <summary>
    /// Serves both bell echoes; only the cutoff differs from CaveBell, so the gains and delays in
    /// the score make the distance.
    /// </summary>
    private static readonly Patch CaveBellFar = CaveBell with { Cutoff = 1200f };

    private static readonly Patch Drone = new(Wave.Saw)
    {
        Envelope = new(0.3f, 0.5f, 0.7f, 0.5f), Cutoff = 380f, Resonance = 1.5f, Volume = 0.4f,
    };

    /// <summary>
    /// The score plays roots from G1 to D2, about 49 to 73 Hz, so a cutoff of 420 leaves only the
    /// lowest few harmonics.
    /// </summary>
    private static readonly Patch DarkBass = new(Wave.Square)
    {
        Envelope = Envelope.Pluck(0.2f, 0.05f), Cutoff = 420f, Resonance = 1.8f, Volume = 0.7f,
    };

    private static readonly Patch CaveLead = new(Wave.Square)
    {
        Envelope = new(0.04f, 0.2f, 0.6f, 0.3f), Cutoff = 1400f, Volume = 0.4f,
        VibratoRate = 5f, VibratoDepth = 0.2f, VibratoDelay = 0.2f,
    };

    private static readonly Patch CaveLeadFar = CaveLead with { Cutoff = 800f };

    /// <summary>
    /// The dry drips and both echoes share this patch: a sine has no overtones for a lower cutoff
    /// to take away, so the echoes differ by gain and delay alone.
    /// </summary>
    private static readonly Patch Drip = new(Wave.Sine)
    {
        Slide = -7f, SlideTime = 0.05f, Envelope = Envelope.Pluck(0.06f, 0.03f), Volume = 0.3f,
    };

    private static readonly Patch DeepKick = new(Wave.Sine)
    {
        HitHz = 90, Slide = -18f, SlideTime = 0.1f, Envelope = Envelope.Pluck(0.25f, 0.04f), Volume = 0.9f,
    };

    /// <summary>
    /// Only 4000 new random values a second, far rougher than noise renewed on every sample, which
    /// sets it apart from Snare.
    /// </summary>
    private static readonly Patch Rim = new(Wave.Noise)
    {
        HitHz = 4000, Cutoff = 2500f, Resonance = 1.6f, Envelope = Envelope.Pluck(0.04f, 0.02f), Volume = 0.35f, Seed = 33,
    };

    private static readonly Patch RimFar = Rim with { Cutoff = 1200f };

    /// <summary>
    /// Keeps Hat's noise rate, seed and short envelope, so an edit to Hat's timing is heard in the
    /// cave too.
    /// </summary>
    private static readonly Patch DullHat = Hat with { Cutoff = 4000f, Volume = 0.25f };

    // --- Volcano rumble: slow swells of rough low noise ---------------------------------------

    // Noise held at a few hundred values a second, then filtered low: a rumble a small speaker
    // still plays, where noise held at bass rates would put its weight below anything audible.
    private static readonly Patch RumbleLow = new(Wave.Noise)
    {
        Envelope = new(1.5f, 0f, 1f, 2f), Cutoff = 180f, Resonance = 1.4f, Volume = 1f, Seed = 31,
    };

    /// <summary>
    /// Swells over the two RumbleLow layers, reaching full level sooner (1 against 1.5) and then
    /// settling to 0.6, at half their volume.
    /// </summary>
    private static readonly Patch RumbleHigh = new(Wave.Noise)
    {
        Envelope = new(1f, 1f, 0.6f, 1.5f), Cutoff = 420f, Resonance = 1.1f, Volume = 0.5f, Seed = 37,
    };

    private static readonly Patch Boom = new(Wave.Sine)
    {
        HitHz = 110, Slide = -12f, SlideTime = 0.8f, Envelope = new(0.01f, 1f, 0f, 0.3f), Volume = 0.8f,
    };

    private static readonly Patch Crackle = new(Wave.Noise)
    {
        HitHz = 5000, Cutoff = 3000f, Envelope = Envelope.Pluck(0.015f, 0.01f), Volume = 0.25f, Seed = 41,
    };

    /// <summary>
    /// Pitched by the score (D2, E2 and G2), so each blub differs; its slide has the opposite sign
    /// to Drip's.
    /// </summary>
    private static readonly Patch LavaBlub = new(Wave.Sine)
    {
        Slide = 7f, SlideTime = 0.08f, Envelope = Envelope.Pluck(0.12f, 0.03f), Volume = 0.4f,
    };
}
