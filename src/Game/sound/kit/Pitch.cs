namespace Featherfire.Sound;

/// <summary>Note names to frequencies, equal temperament with A4 = 440 Hz.</summary>
public static class Pitch
{
    public const string NoteHelp = "a note is a letter A-G, an optional # or b, and an octave 0-9, like C4, F#3 or Bb2";

    /// <summary>The frequency of a note name such as "A4" or "C#5"; throws FormatException for anything else.</summary>
    public static double Of(string note) =>
        TryMidi(note, out int midi) ? Hz(midi) : throw new FormatException($"unknown note '{note}' ({NoteHelp})");

    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>MIDI number of a note name (C4 = 60).</summary>
    public static bool TryMidi(string note, out int midi)
    {
        midi = 0;
        if (note.Length < 2)
        {
            return false;
        }
        int semitone = note[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return false;
        }
        int i = 1;
        if (note[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (note[i] == 'b')
        {
            semitone--;
            i++;
        }
        if (i != note.Length - 1 || note[i] < '0' || note[i] > '9')
        {
            return false;
        }
        midi = 12 * (note[i] - '0' + 1) + semitone;
        return true;
    }
}
