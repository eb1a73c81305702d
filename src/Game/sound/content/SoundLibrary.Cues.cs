namespace Featherfire.Sound;

public static partial class SoundLibrary
{
    // Peaks by how often a cue plays and what it plays with: cues that start in one frame add up
    // sample for sample, so the ones heard many times a second, or several at once (a fire row
    // launches three fireballs together), sit lowest, and a busy frame over the music stays under
    // full scale. Deep, long cues sound louder than short bright ones at the same peak.
    private const float Big = -5f;
    private const float Mid = -8f;
    private const float Calm = -10f;
    private const float Soft = -12f;
    private const float Faint = -16f;

    // Cues that answer another one in the same frame (a medal's ding after the kill that earned
    // it) wait this long, so they follow the blow instead of piling onto its peak.
    private const float Answer = 0.04f;

    // --- Hero --------------------------------------------------------------------------------

    /// <summary>Run start, revive and the cool word: an upward whoosh and a bright "ready".</summary>
    private static Cue HeroStartCue() => new Cue("heroStart") { PeakDb = Mid }
        .Tone(Whoosh, 1500.0, toHz: 9000.0, length: 0.14f, gain: 0.6f)
        .Tone(Bell, "D6", at: 0.08f, length: 0.06f)
        .Tone(Bell, "A6", at: 0.15f, length: 0.16f)
        .Tone(Sparkle, "A7", at: 0.15f, length: 0.08f, gain: 0.6f);

    // A touch above Soft: it is the sound of the player's own tap and must cut through the music.
    /// <summary>The bird's shot: it fires on every tap, so it is short, bright and soft-edged.</summary>
    public static Cue HeroFierCue() => new Cue("heroFier") { PeakDb = Soft + 1f }
        .Tone(Blip with { Envelope = Envelope.Pluck(0.075f, 0.02f) }, "A6", to: "A5", length: 0.05f)
        .Tone(Sparkle, "E7", to: "E6", length: 0.03f, gain: 0.6f)
        .Tone(Tick, Synth.SampleRate, length: 0.008f);

    /// <summary>Floor or ceiling: a rubbery boing, low where the shot is high.</summary>
    private static Cue HeroBounceCue() => new Cue("heroBounce") { PeakDb = Soft }
        .Tone(Glass, "C4", to: "A4", length: 0.05f)
        .Tone(Glass, "A4", to: "E4", at: 0.05f, length: 0.05f, gain: 0.8f)
        .Tone(Thump, 140.0, toHz: 70.0, length: 0.05f, gain: 0.6f);

    /// <summary>Hit but alive: a sour falling yelp with a crunch.</summary>
    private static Cue HeroHurtCue() => new Cue("heroHurt") { PeakDb = Calm }
        .Tone(Zap, "E5", to: "A4", length: 0.12f)
        .Tone(Crunch, 3500.0, length: 0.05f, gain: 0.8f)
        .Tone(Buzz, "Bb3", to: "F3", at: 0.02f, length: 0.1f, gain: 0.5f);

    /// <summary>
    /// The fatal hit. It always lands together with <c>heroHurt</c>, so it is the heavy layer under
    /// it: its weight comes a moment later, past the yelp's first crack.
    /// </summary>
    private static Cue HeroDieHitCue() => new Cue("heroDieHit") { PeakDb = Mid }
        .Tone(Crunch, 2500.0, toHz: 600.0, at: 0.03f, length: 0.12f)
        .Tone(Thump, 180.0, toHz: 40.0, at: 0.03f, length: 0.25f)
        .Tone(Rubble, 700.0, at: 0.06f, length: 0.2f)
        .Tone(Zap, "C4", to: "C2", at: 0.03f, length: 0.3f, gain: 0.5f);

    /// <summary>The dead bird's last hop: a little rise, then a long wobbling fall.</summary>
    private static Cue HeroDieCue() => new Cue("heroDie") { PeakDb = Mid }
        .Tone(Whistle, "C5", to: "G5", length: 0.1f)
        .Tone(Whistle, "G5", to: "C4", at: 0.1f, length: 0.55f)
        .Tone(Thump, 120.0, toHz: 60.0, at: 0.66f, length: 0.06f, gain: 0.7f);

    /// <summary>Attack level up, level cleared: a quick climb over two octaves that rings at the top.</summary>
    private static Cue HeroCallClearCue()
    {
        var cue = new Cue("heroCallClear") { PeakDb = Mid };
        string[] climb = ["C5", "E5", "G5", "C6", "E6", "G6"];
        for (int i = 0; i < climb.Length; i++)
        {
            cue.Tone(Bell, climb[i], at: i * 0.045f, length: 0.05f, gain: 0.7f + 0.05f * i);
        }
        return cue
            .Tone(Chime, "C7", at: 0.27f, length: 0.2f)
            .Tone(ChimeOvertone, Pitch.Of("C7") * 2.76, at: 0.27f, length: 0.1f)
            .Tone(Sparkle, "G7", at: 0.3f, length: 0.06f);
    }

    /// <summary>The flock takes off: wing flutter under a rising whistle.</summary>
    private static Cue SkillGoCue() => Flutter(new Cue("skillGo") { PeakDb = Mid }, 10, 0f)
        .Tone(Whistle, "C5", to: "C6", length: 0.35f, gain: 0.6f)
        .Tone(Whoosh, 800.0, toHz: 4000.0, length: 0.3f, gain: 0.5f);

    /// <summary>The flock turns home: the same flutter under a falling whistle.</summary>
    private static Cue SkillBackCue() => Flutter(new Cue("skillBack") { PeakDb = Mid }, 8, 0.05f)
        .Tone(Whistle, "C6", to: "E5", length: 0.3f, gain: 0.6f)
        .Tone(Whoosh, 4000.0, toHz: 900.0, length: 0.25f, gain: 0.5f);

    /// <summary>The hero turns hollow: a ghostly wobble down a tritone, echoing away.</summary>
    private static Cue HollowCue() => Echo(new Cue("hollow") { PeakDb = Mid }
        .Tone(Ghost, "E5", length: 0.22f)
        .Tone(Ghost, "Bb4", at: 0.24f, length: 0.3f), delay: 0.16f, feedback: 0.45f, repeats: 2);

    /// <summary>Coin row complete, red star, skin worn: a struck triad climbing to a ring.</summary>
    private static Cue GetRedStarCue() => new Cue("getRedStar") { PeakDb = Mid }
        .Tone(Chime, "G5", length: 0.05f, gain: 0.7f)
        .Tone(Chime, "B5", at: 0.06f, length: 0.05f, gain: 0.75f)
        .Tone(Chime, "D6", at: 0.12f, length: 0.05f, gain: 0.8f)
        .Tone(Chime, "G6", at: 0.18f, length: 0.15f)
        .Tone(ChimeOvertone, Pitch.Of("G6") * 2.76, at: 0.18f, length: 0.1f)
        .Tone(Sparkle, "D7", at: 0.2f, length: 0.05f);

    // --- Monsters ----------------------------------------------------------------------------

    /// <summary>A fireball leaves: a dull fwoosh, falling.</summary>
    private static Cue BossFierCue() => new Cue("bossFier") { PeakDb = Faint }
        .Tone(Flame, 6000.0, toHz: 800.0, length: 0.16f)
        .Tone(Thump, 220.0, toHz: 110.0, length: 0.08f, gain: 0.5f);

    /// <summary>The other fireball kind: a pitched zap, so the player hears which is coming.</summary>
    private static Cue BossFier2Cue() => new Cue("bossFier2") { PeakDb = Faint }
        .Tone(Zap with { Envelope = new(0.002f, 0.05f, 0.5f, 0.05f) }, "C6", to: "C4", length: 0.14f)
        .Tone(Hiss, Synth.SampleRate, length: 0.04f, gain: 0.3f);

    /// <summary>A bullet lands: a short thwack, below the shot so the two never blur.</summary>
    private static Cue BossHurtCue() => new Cue("bossHurt") { PeakDb = Soft }
        .Tone(Crunch, 4000.0, length: 0.025f)
        .Tone(Blip, "E4", to: "B3", length: 0.04f, gain: 0.8f);

    /// <summary>A bubble bursts: a quick upward bloop and a pop.</summary>
    private static Cue BossDieExCue() => new Cue("bossDieEx") { PeakDb = Mid }
        .Tone(Bloop, "C5", to: "C6", length: 0.05f)
        .Tone(Hiss, Synth.SampleRate, at: 0.04f, length: 0.02f, gain: 0.6f)
        .Tone(Sparkle, "G7", at: 0.05f, length: 0.03f);

    /// <summary>The smallest monsters (and split children): a light poof.</summary>
    private static Cue BossDie11Cue() => new Cue("bossDie11") { PeakDb = Mid }
        .Tone(Crunch, 3000.0, toHz: 1500.0, length: 0.08f)
        .Tone(Blip, "A5", to: "A4", length: 0.1f, gain: 0.7f);

    /// <summary>Mid-sized monsters: a falling splat.</summary>
    private static Cue BossDie1Cue() => new Cue("bossDie1") { PeakDb = Mid }
        .Tone(Buzz with { Cutoff = 2500f, Envelope = Envelope.Pluck(0.2f, 0.05f) }, "C5", to: "C3", length: 0.22f, gain: 0.8f)
        .Tone(Crunch, 2500.0, toHz: 900.0, length: 0.15f)
        .Tone(Thump, 160.0, toHz: 60.0, length: 0.12f, gain: 0.7f);

    /// <summary>Second-tier monsters: a crunchy burst with a low saw falling under it.</summary>
    private static Cue BossDie2Cue() => new Cue("bossDie2") { PeakDb = Calm }
        .Tone(Rubble, 900.0, length: 0.3f)
        .Tone(Crunch, 3000.0, length: 0.1f, gain: 0.8f)
        .Tone(Zap, "G3", to: "G1", length: 0.25f, gain: 0.6f);

    /// <summary>The heavy monster: one deep boom and debris.</summary>
    private static Cue BossDie3Cue() => Debris(new Cue("bossDie3") { PeakDb = Calm }
        .Tone(Thump with { Envelope = Envelope.Pluck(0.4f, 0.1f) }, 120.0, toHz: 35.0, length: 0.4f)
        .Tone(Rubble, 500.0, length: 0.5f)
        .Tone(Crunch, 2000.0, length: 0.06f), from: 0.12f, count: 6);

    /// <summary>The triple shooter: two blasts in a row and a falling shriek.</summary>
    private static Cue BossDie5Cue() => Debris(new Cue("bossDie5") { PeakDb = Calm }
        .Tone(Thump, 150.0, toHz: 45.0, length: 0.25f)
        .Tone(Rubble, 800.0, length: 0.25f)
        .Tone(Thump with { Envelope = Envelope.Pluck(0.35f, 0.1f) }, 110.0, toHz: 30.0, at: 0.16f, length: 0.35f)
        .Tone(Rubble, 450.0, at: 0.16f, length: 0.45f)
        .Tone(Zap, "E5", to: "E3", at: 0.05f, length: 0.4f, gain: 0.4f), from: 0.25f, count: 8);

    /// <summary>The splitter: three blips spreading apart, then a pop.</summary>
    private static Cue BossDie31Cue() => new Cue("bossDie31") { PeakDb = Mid }
        .Tone(Blip, "E6", to: "E5", length: 0.06f)
        .Tone(Blip, "B5", to: "B4", at: 0.06f, length: 0.06f)
        .Tone(Blip, "G5", to: "G4", at: 0.12f, length: 0.06f)
        .Tone(Crunch, 3000.0, toHz: 1200.0, at: 0.18f, length: 0.08f)
        .Tone(Bloop, "C4", to: "C5", at: 0.18f, length: 0.06f, gain: 0.7f);

    /// <summary>Water on fire: a hiss of steam over a low tss.</summary>
    private static Cue HitBossBulletCue() => new Cue("hitBossBullet") { PeakDb = Mid }
        .Tone(Steam, Synth.SampleRate, length: 0.25f)
        .Tone(Bloop, "G4", to: "D4", length: 0.08f, gain: 0.6f)
        .Tone(Hiss, 3000.0, at: 0.02f, length: 0.1f, gain: 0.5f);

    // --- Panels and waves --------------------------------------------------------------------

    /// <summary>The revive panel pops in.</summary>
    private static Cue UiComeCue() => new Cue("uiCome") { PeakDb = Mid }
        .Tone(Glass, "G4", to: "G5", length: 0.1f)
        .Tone(Bell, "D6", at: 0.09f, length: 0.12f, gain: 0.8f);

    /// <summary>A panel line slides in: an airy swish, light enough to come three times in a second.</summary>
    private static Cue UiMoveCue() => new Cue("uiMove") { PeakDb = Calm }
        .Tone(Whoosh, 2000.0, toHz: 7000.0, length: 0.12f);

    /// <summary>A wave enters: a two-note horn call, a fifth up.</summary>
    private static Cue WaveUpCue() => new Cue("waveUp") { PeakDb = Mid }
        .Tone(Brass, "A4", length: 0.14f)
        .Tone(Brass, "A3", length: 0.14f, gain: 0.5f)
        .Tone(Brass, "E5", at: 0.16f, length: 0.3f)
        .Tone(Brass, "E4", at: 0.16f, length: 0.3f, gain: 0.5f);

    // --- Star medals -------------------------------------------------------------------------

    /// <summary>Medal progress: ding-ding, up a fifth.</summary>
    private static Cue GetRightCue() => new Cue("getRight") { PeakDb = Mid }
        .Tone(Bell, "E6", at: Answer, length: 0.05f)
        .Tone(Bell, "B6", at: Answer + 0.08f, length: 0.12f);

    // A held buzz is loud for its peak: it sits below the others.
    /// <summary>Medal setback, refused nickname: a low bup-bup down a minor third.</summary>
    private static Cue GetWrongCue() => new Cue("getWrong") { PeakDb = Soft - 1f }
        .Tone(Buzz, "Eb4", at: Answer, length: 0.07f)
        .Tone(Buzz, "C4", at: Answer + 0.1f, length: 0.12f);

    /// <summary>A star earned: a sparkling run up the scale into a ringing chord.</summary>
    private static Cue GetStarCue()
    {
        var cue = new Cue("getStar") { PeakDb = Mid };
        string[] run = ["E6", "G6", "A6", "B6", "D7", "E7"];
        for (int i = 0; i < run.Length; i++)
        {
            cue.Tone(Sparkle with { Volume = 0.5f }, run[i], at: i * 0.035f, length: 0.03f);
        }
        return cue
            .Tone(Chime, "E6", at: 0.22f, length: 0.3f)
            .Tone(Chime, "B6", at: 0.22f, length: 0.3f, gain: 0.7f)
            .Tone(ChimeOvertone, Pitch.Of("E6") * 2.76, at: 0.22f, length: 0.15f);
    }

    /// <summary>A cool-power charge: a sweep up two octaves that locks into a fifth.</summary>
    private static Cue GetSkillCoolCue() => new Cue("getSkillCool") { PeakDb = Mid }
        .Tone(Blip with { Envelope = Envelope.Held(0.7f, 0.03f) }, "C4", to: "C6", length: 0.25f, gain: 0.7f)
        .Tone(Bell, "C6", at: 0.26f, length: 0.1f)
        .Tone(Bell, "G6", at: 0.26f, length: 0.15f, gain: 0.7f)
        .Tone(Sparkle, "C8", at: 0.3f, length: 0.05f);

    /// <summary>A medal lost: a falling minor triad that sags at the end.</summary>
    private static Cue LoseStarCue() => new Cue("loseStar") { PeakDb = Calm }
        .Tone(Flute, "G5", at: Answer, length: 0.12f)
        .Tone(Flute, "Eb5", at: Answer + 0.14f, length: 0.12f)
        .Tone(Flute, "C5", to: "B4", at: Answer + 0.28f, length: 0.35f);

    // --- Buttons and shop --------------------------------------------------------------------

    /// <summary>Most presses: a tiny rising pop.</summary>
    private static Cue ButtonOKCue() => new Cue("buttonOK") { PeakDb = Calm }
        .Tone(Bloop, "E5", to: "A5", length: 0.03f)
        .Tone(Tick, Synth.SampleRate, length: 0.006f);

    /// <summary>A locked level: a dull low buzz that sinks.</summary>
    private static Cue ButtonInvalidCue() => new Cue("buttonInvalid") { PeakDb = Calm }
        .Tone(Buzz with { Cutoff = 600f }, "E3", to: "C3", length: 0.12f)
        .Tone(Thump, 110.0, toHz: 80.0, length: 0.05f, gain: 0.6f);

    /// <summary>Closing and back: the press's pop turned downward.</summary>
    private static Cue ButtonClsoeCue() => new Cue("buttonClsoe") { PeakDb = Calm }
        .Tone(Bloop, "A5", to: "D5", length: 0.05f)
        .Tone(Tick, Synth.SampleRate, length: 0.006f);

    /// <summary>A purchase: the till's clack and a bright ching.</summary>
    private static Cue UseCoinCue() => new Cue("useCoin") { PeakDb = Mid }
        .Tone(Crunch, 4000.0, length: 0.02f)
        .Tone(Tick, Synth.SampleRate, at: 0.03f, length: 0.008f, gain: 1.5f)
        .Tone(Chime, "B6", at: 0.06f, length: 0.25f)
        .Tone(Chime, "E7", at: 0.06f, length: 0.25f, gain: 0.7f)
        .Tone(ChimeOvertone, Pitch.Of("B6") * 2.76, at: 0.06f, length: 0.1f)
        .Tone(Sparkle, "B7", at: 0.09f, length: 0.05f);

    // --- Level result ------------------------------------------------------------------------

    /// <summary>Level won: a climbing fanfare into a held C major chord, done before the star at 1.5 s.</summary>
    private static Cue WinCue()
    {
        var cue = new Cue("win") { PeakDb = Big };
        string[] climb = ["G4", "C5", "E5", "G5"];
        for (int i = 0; i < climb.Length; i++)
        {
            cue.Tone(Bell, climb[i], at: i * 0.1f, length: 0.09f);
        }
        foreach (string note in new[] { "C5", "E5", "G5", "C6" })
        {
            cue.Tone(Brass, note, at: 0.42f, length: 0.45f, gain: 0.6f);
        }
        return cue
            .Tone(Brass, "C3", at: 0.42f, length: 0.45f, gain: 0.7f)
            .Tone(Chime, "C7", at: 0.42f, length: 0.3f, gain: 0.6f)
            .Tone(Sparkle, "G7", at: 0.5f, length: 0.05f);
    }

    /// <summary>Level lost: four sinking horn notes, the last one drooping.</summary>
    private static Cue LoseCue() => new Cue("lose") { PeakDb = Big }
        .Tone(SadBrass, "G4", length: 0.2f)
        .Tone(SadBrass, "F#4", at: 0.25f, length: 0.2f)
        .Tone(SadBrass, "F4", at: 0.5f, length: 0.2f)
        .Tone(SadBrass with { VibratoDepth = 0.5f }, "E4", to: "D4", at: 0.75f, length: 0.45f)
        .Tone(Buzz with { Cutoff = 500f }, "E2", at: 0.75f, length: 0.45f, gain: 0.5f);

    // --- Coins -------------------------------------------------------------------------------

    /// <summary>A reward coin reaches the purse: the classic two-note coin. Several can land together.</summary>
    private static Cue GetCoinCue() => new Cue("getCoin") { PeakDb = Soft }
        .Tone(Bell, "B5", length: 0.05f)
        .Tone(Bell, "E6", at: 0.05f, length: 0.2f);

    /// <summary>A coin of a coin row: one glassy tink, quick enough for a row of them.</summary>
    private static Cue GetCoin2Cue() => new Cue("getCoin2") { PeakDb = Soft }
        .Tone(Glass, "A6", length: 0.03f)
        .Tone(Sparkle, "E7", length: 0.02f, gain: 0.8f);

    /// <summary>Attack experience soaked up: a soft swipe up and a faint ting.</summary>
    private static Cue GetCoin3Cue() => new Cue("getCoin3") { PeakDb = Calm }
        .Tone(Whistle, "E5", to: "B5", length: 0.12f)
        .Tone(Sparkle, "B6", at: 0.1f, length: 0.04f);

    // --- Water ball --------------------------------------------------------------------------

    // Up the major pentatonic: each fireball the same ball puts out sounds one step higher.
    private static readonly string[] WaterSteps = ["C5", "D5", "E5", "G5", "A5", "C6", "D6"];

    private static Cue WaterHitCue(int count)
    {
        if (count < 1 || count > WaterSteps.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), $"water hit {count}: the series runs from 1 to {WaterSteps.Length}");
        }
        string note = WaterSteps[count - 1];
        double hz = Pitch.Of(note);
        var cue = new Cue($"waterHit{count}") { PeakDb = Mid }
            .Tone(Bloop, hz, toHz: hz * Math.Pow(2.0, 5.0 / 12.0), length: 0.06f)
            .Tone(Hiss, Synth.SampleRate, length: 0.03f, gain: 0.5f)
            .Tone(Glass, hz * 2.0, at: 0.05f, length: 0.06f, gain: 0.5f);
        if (count == WaterSteps.Length)
        {
            cue.Tone(Sparkle, "A7", at: 0.08f, length: 0.05f).Tone(Sparkle, "E8", at: 0.11f, length: 0.05f);
        }
        return cue;
    }

    // --- Helpers -----------------------------------------------------------------------------

    /// <summary>Adds fading copies of everything the cue has so far.</summary>
    private static Cue Echo(Cue cue, float delay, float feedback, int repeats)
    {
        CueTone[] dry = [.. cue.Tones];
        float gain = 1f;
        for (int r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            foreach (CueTone t in dry)
            {
                cue.Tone(t.Patch, t.FromHz, t.ToHz, t.At + r * delay, t.Length, t.Gain * gain);
            }
        }
        return cue;
    }

    /// <summary>Wing beats: soft noise ticks, alternating in pitch.</summary>
    private static Cue Flutter(Cue cue, int beats, float from)
    {
        for (int i = 0; i < beats; i++)
        {
            cue.Tone(Flap, i % 2 == 0 ? 2500.0 : 1700.0, at: from + i * 0.035f, length: 0.012f, gain: 1f - 0.05f * i);
        }
        return cue;
    }

    /// <summary>Crackles scattered after a blast, fixed so the cue is the same every time.</summary>
    private static Cue Debris(Cue cue, float from, int count)
    {
        float[] gaps = [0.03f, 0.05f, 0.02f, 0.07f, 0.04f, 0.06f, 0.03f, 0.08f];
        double[] rates = [5000, 3000, 7000, 4000, 6000, 2500, 8000, 3500];
        float at = from;
        for (int i = 0; i < count; i++)
        {
            at += gaps[i % gaps.Length];
            cue.Tone(Crackle, rates[i % rates.Length], at: at, length: 0.01f, gain: 1.6f - 0.15f * i);
        }
        return cue;
    }
}
