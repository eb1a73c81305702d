/*
 * Writes the looping songs as text scores: each song method builds a new Song and chains Track
 * calls that pair a Patch with a pattern and a gain, and Cache.Get turns the result into a clip.
 * In a pattern each step is one symbol: a note name or x/X starts a sound, - holds it, . rests, +
 * stacks a chord and [ ]*n repeats. A bar has 16 steps, or 12 in the forest song, which asks for 3
 * steps a beat. Bars and the chord helpers expand lists with one entry per bar, so a list must
 * stay as long as its song.
 */
namespace Featherfire.Sound;

public static partial class SoundLibrary
{
    // --- Menu --------------------------------------------------------------------------------

    /// <summary>Eight bars of C - G - Am - F - C - G - F - G at 128 BPM: 15 s.</summary>
    public static Song MenuMusicSong() => new Song("main", bpm: 128)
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

    // --- Volcano: driving and hot ------------------------------------------------------------

    // E minor with its flat second and a major V: the heat is in the F and the D#.
    private static readonly string[] VolcanoRoots =
        ["E2", "E2", "C2", "D2", "E2", "E2", "F2", "B1", "A1", "E2", "C2", "B1", "A1", "E2", "F2", "B1"];

    /// <summary>
    /// Turns a bass root into the chord played over it: root, fifth and octave, so "B1" gives
    /// "B2+F#3+B3". Only the first letter is read; the octave digit and any sharp or flat are
    /// ignored. The last arm serves the "A1" entries and would also catch a letter not listed, so a
    /// new root in VolcanoRoots needs its own arm. An empty root throws on root[0].
    /// </summary>
    private static string PowerChord5(string root) => root[0] switch
    {
        'E' => "E3+B3+E4",
        'C' => "C3+G3+C4",
        'D' => "D3+A3+D4",
        'F' => "F3+C4+F4",
        'B' => "B2+F#3+B3",
        _ => "A2+E3+A3",
    };

    /// <summary>Sixteen bars at 150 BPM (25.6 s): galloping bass, syncopated saw chords, a saw lead.</summary>
    private static Song FightVolcanoSong() => new Song("fightVolcano", bpm: 150)
        .Track("lead", SawLead,
            "E5 - - . B4 . E5 . G5 - F#5 - E5 . D5 . |" +
            "E5 - - - - - . . B4 . D5 . E5 . G5 . |" +
            "G5 - - . E5 . C5 . E5 - G5 - C6 - B5 . |" +
            "A5 - - . F#5 . D5 . F#5 - A5 - D6 - C6 . |" +
            "B5 - - . G5 . E5 . B5 - - . A5 . G5 . |" +
            "F#5 . G5 . F#5 . E5 . D5 . E5 . B4 - - . |" +
            "F5 - - . A5 . C6 . F6 - E6 - C6 - A5 . |" +
            "B5 - - . D#6 . F#6 . D#6 - B5 - A5 - F#5 . |" +
            "A5 . C6 . E6 - - . C6 . A5 . E5 - A5 . |" +
            "B5 . E6 . G6 - - . E6 . B5 . G5 - B5 . |" +
            "C6 - B5 - G5 - E5 - G5 . C6 . E6 - - . |" +
            "D#6 - - - B5 - - - F#5 - A5 - B5 - - - |" +
            "A5 . C6 . E6 - - . A6 . G6 . E6 - C6 . |" +
            "B5 . E6 . G6 - - . B6 . A6 . G6 - E6 . |" +
            "F6 - E6 - C6 - A5 - C6 - E6 - F6 - A6 - |" +
            "B6 - - - A6 - F#6 - D#6 - B5 - F#5 - D#5 - |", gain: 0.7f, transpose: -12)
        .Track("chords", PowerChord, Bars("o . . o . . o . . . o . o . . .", VolcanoRoots.Select(PowerChord5)), gain: 0.5f)
        .Track("bass", DriveBass, Bars("o . o o o . o o O . o o o . O o", VolcanoRoots), gain: 0.75f)
        .Track("kick", HardKick, "X . . . X . . . X . . . X . . x |", gain: 0.8f)
        .Track("snare", Snare, ". . . . X . . . . . . . X . . . |", gain: 0.45f)
        .Track("hat", Hat, "[x . X .]*4 |", gain: 0.3f)
        .Track("fill", Tom, "[................ |]*7 G3 . G3 . E3 . E3 . C3 . C3 . A2 A2 G2 G2 |", gain: 0.55f)
        .Track("crash", Crash, "x ............... | [................ |]*7", gain: 0.8f);

    // --- Forest: bouncy and bright -----------------------------------------------------------

    private static readonly string[] ForestChords = ["G", "C", "G", "D", "G", "C", "D", "G", "Em", "C", "Am", "D"];

    /// <summary>
    /// Gives one written-out bar of 12 steps: root on steps 1 and 7, fifth on 4 and 10, third on 9.
    /// For "C" that is C3, G2, C3, E3, G2. The text has no bar line, since the caller adds " | "
    /// after each chord. The last arm is the "Am" bar and also answers any unknown name, so a chord
    /// added to ForestChords needs an arm both here and in ForestTriad.
    /// </summary>
    private static string ForestBassBar(string chord) => chord switch
    {
        "G" => "G2 . . D3 . . G2 . B2 D3 . .",
        "C" => "C3 . . G2 . . C3 . E3 G2 . .",
        "D" => "D3 . . A2 . . D3 . F#3 A2 . .",
        "Em" => "E2 . . B2 . . E2 . G2 B2 . .",
        _ => "A2 . . E3 . . A2 . C3 E3 . .",
    };

    /// <summary>
    /// The triads are inverted to stay between F#4 and E5, so the strum moves by small steps: from
    /// G to C the G4 stays, B4 rises to C5 and D5 to E5. Bars puts the result on the third step of
    /// each beat, so "G" becomes "[. . G4+B4+D5]*4 | ".
    /// </summary>
    private static string ForestTriad(string chord) => chord switch
    {
        "G" => "G4+B4+D5",
        "C" => "G4+C5+E5",
        "D" => "F#4+A4+D5",
        "Em" => "G4+B4+E5",
        _ => "A4+C5+E5",
    };

    /// <summary>
    /// Read by two tracks, the marimba as written and the glockenspiel 12 semitones up, so an edit
    /// changes both, and the top note A6 sounds as A7 in the second. Its twelve bars line up one
    /// for one with ForestChords: bar 9, for instance, runs over "Em". With 3 steps a beat, each
    /// bar needs exactly 12 steps or the later bars slip against the bass and strum.
    /// </summary>
    private const string ForestTune =
        "B4 . D5 G5 - - B5 - A5 G5 . . |" +
        "E5 . G5 C6 - - E6 - D6 C6 . B5 |" +
        "B5 - - G5 . D5 G5 . B5 D6 - - |" +
        "C6 - A5 F#5 - D5 E5 - F#5 A5 - - |" +
        "B4 . D5 G5 - - B5 - A5 G5 . D5 |" +
        "E5 . G5 C6 - - E6 - G6 E6 . C6 |" +
        "D6 - - C6 . B5 A5 . F#5 D5 - E5 |" +
        "G5 - - - - - D5 . G5 B5 . D6 |" +
        "E6 - - B5 . G5 E5 - - G5 . B5 |" +
        "C6 - - G5 . E5 C5 - - E5 . G5 |" +
        "A5 - - C6 . E6 A6 - - G6 . E6 |" +
        "F#6 - - E6 . D6 C6 - A5 F#5 . D5 |";

    /// <summary>Twelve shuffled bars at 126 BPM (22.9 s): hopping bass, off-beat strums, a marimba tune, birds.</summary>
    private static Song FightForestSong() => new Song("fightForest", bpm: 126, stepsPerBeat: 3)
        .Track("tune", Marimba, ForestTune, gain: 0.8f)
        .Track("sparkle", Glock, ForestTune, gain: 0.15f, transpose: 12)
        .Track("bass", HopBass, string.Concat(ForestChords.Select(c => ForestBassBar(c) + " | ")), gain: 0.7f)
        .Track("strum", Strum, Bars("[. . o]*4", ForestChords.Select(ForestTriad)), gain: 0.6f)
        .Track("birds", Chirp, "[[............ |]*3 . . . . . . D7 . A6 . . . |]*3", gain: 0.8f)
        .Track("kick", SoftKick, "X . . . . x X . . . . . |", gain: 0.8f)
        .Track("clap", Clap, ". . . X . . . . . X . . |", gain: 0.45f)
        .Track("shaker", Shaker, "[x . x]*4 |", gain: 0.6f);

    // --- Cave: dark and echoing --------------------------------------------------------------

    private static readonly string[] CaveRoots = ["D2", "D2", "Bb1", "A1", "D2", "G1", "Bb1", "A1"];

    /// <summary>
    /// Played three times: dry at gain 0.6, then 3 steps late at 0.228 and 6 steps late at 0.096.
    /// At 100 BPM a step lasts 0.15 s, so the echoes follow after 0.45 s and 0.9 s. The bells fall
    /// only on steps 1, 5, 9, 13 and 15, so the first echo lands on 4, 8, 12, 16 or step 2 of the
    /// next bar, where the score rests. A bell moved to another step may run into an echo.
    /// </summary>
    private const string CaveBells =
        "D5 . . . A4 . . . F5 . . . . . E5 . |" +
        "D5 . . . A4 . . . F5 . . . A5 . . . |" +
        "D5 . . . Bb4 . . . F5 . . . . . D5 . |" +
        "C#5 . . . A4 . . . E5 . . . . . . . |" +
        "F5 . . . D5 . . . A5 . . . . . G5 . |" +
        "G5 . . . D5 . . . Bb5 . . . A5 . . . |" +
        "F5 . . . D5 . . . Bb4 . . . . . D5 . |" +
        "E5 . . . C#5 . . . A4 . . . . . . . |";

    /// <summary>
    /// The four silent bars hold the lead back until the second half and keep the text at eight
    /// bars, in step with the bells and CaveRoots. Each melody bar adds up to 16 steps, such as 8 +
    /// 4 + 4 for A4, F4, E4. The echo track reads the same text 3 steps late at gain 0.165, so an
    /// edit here moves both.
    /// </summary>
    private const string CaveTune =
        "[................ |]*4 " +
        "A4 - - - - - - - F4 - - - E4 - - - |" +
        "D4 - - - - - - - G4 - - - Bb4 - - - |" +
        "A4 - - - - - - - F4 - - - D4 - - - |" +
        "E4 - - - - - - - - - - - C#4 - - - |";

    /// <summary>
    /// Four drips in eight bars, unevenly spaced: bar 2 step 11, bar 4 step 1, bar 6 step 7 and bar
    /// 7 step 15. The last one's second echo comes 6 steps later, on step 5 of bar 8, so the empty
    /// final bar gives the echoes room before the loop restarts.
    /// </summary>
    private const string CaveDrips =
        "................ | . . . . . . . . . . D7 . . . . . | ................ | A6 . . . . . . . . . . . . . . . |" +
        "................ | . . . . . . F7 . . . . . . . . . | . . . . . . . . . . . . . . E7 . | ................ |";

    /// <summary>
    /// Eight bars of D minor at 100 BPM (19.2 s): a drone and a pulsing bass under bells, drips and a
    /// slow lead that all come back off the walls a dotted eighth later, darker.
    /// </summary>
    private static Song FightCaveSong() => new Song("fightCave", bpm: 100)
        .Track("drone", Drone,
            "D2 --------------- | ---------------- | Bb1 --------------- | A1 --------------- |" +
            "D2 --------------- | G1 --------------- | Bb1 --------------- | A1 --------------- |", gain: 0.6f)
        .Track("pulse", DarkBass, Bars("o . . o . . o . o . . o . . o .", CaveRoots), gain: 0.7f)
        .Track("bells", CaveBell, CaveBells, gain: 0.6f)
        .Track("bells echo", CaveBellFar, CaveBells, gain: 0.6f * 0.38f, delay: 3)
        .Track("bells echo 2", CaveBellFar, CaveBells, gain: 0.6f * 0.16f, delay: 6)
        .Track("lead", CaveLead, CaveTune, gain: 0.55f)
        .Track("lead echo", CaveLeadFar, CaveTune, gain: 0.55f * 0.3f, delay: 3)
        .Track("drips", Drip, CaveDrips, gain: 0.8f)
        .Track("drips echo", Drip, CaveDrips, gain: 0.8f * 0.4f, delay: 3)
        .Track("drips echo 2", Drip, CaveDrips, gain: 0.8f * 0.18f, delay: 6)
        .Track("kick", DeepKick, "X . . . . . . . . . x . . . . . |", gain: 0.8f)
        .Track("rim", Rim, ". . . . X . . . . . . . X . . . |", gain: 0.6f)
        .Track("rim echo", RimFar, ". . . . X . . . . . . . X . . . |", gain: 0.6f * 0.35f, delay: 3)
        .Track("hat", DullHat, "[. . x .]*4 |", gain: 0.5f);

    // --- Volcano rumble: the ambient loop of map 1's eruptions --------------------------------

    /// <summary>
    /// Sixteen seconds of deep noise: two long layers that cross-fade, so the bed never drops out,
    /// a lighter one that swells over them, and booms, crackles and lava blubs scattered on top.
    /// Quieter than music: it plays under the fight.
    /// </summary>
    private static Song Map01VolcanoSong() => new Song("map01Volcano", bpm: 60) { PeakDb = -11f }
        .Track("low", RumbleLow, "A3 --------------- | ---------------- | ---- ............ | ................ |")
        .Track("low 2", RumbleLow, "---- ............ | ................ | C4 --------------- | ---------------- |")
        .Track("high", RumbleHigh,
            "-------- ........ | E4 --------------- | -------- ........ | G4 --------------- |", gain: 0.8f)
        .Track("boom", Boom,
            ". . . . . . X . . . . . . . . . | ................ | . . . . . . . . . . x . . . . . | . . X . . . . . . . . . . . . . |")
        .Track("crackle", Crackle,
            ". . x . . . . . . x . . . . x . | . . . . . x . . . . . . x . . . |" +
            ". x . . . . . . x . . x . . . . | . . . . x . . . . . . . . x . x |", gain: 0.9f)
        .Track("blub", LavaBlub,
            "................ | . . . . . . . . E2 . . . . . . . | . . . . G2 . . . . . . . . . . . | . . . . . . . . . . . . D2 . . . |", gain: 0.8f);

    /// <summary>One bar per entry: the rhythm with <c>o</c> for the entry and <c>O</c> for its octave above.</summary>
    private static string Bars(string rhythm, IEnumerable<string> entries) =>
        string.Concat(entries.Select(e => rhythm.Replace("O", OctaveUp(e)).Replace("o", e) + " | "));

    /// <summary>
    /// Raises the final digit by one, so "E2" becomes "E3" and "Bb1" becomes "Bb2"; this works for
    /// octaves 0 to 8. The cast to char matters: without it the sum is a number and "E2" would
    /// become "E51". Bars calls this for each entry even when the rhythm has no O, so chords such
    /// as "E3+B3+E4" and text not ending in a digit must come back unchanged. An empty entry throws
    /// on note[^1].
    /// </summary>
    private static string OctaveUp(string note) =>
        note.Contains('+') || !char.IsAsciiDigit(note[^1]) ? note : note[..^1] + (char)(note[^1] + 1);
}
