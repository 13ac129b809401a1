using System.Globalization;

namespace SoundSynth;

readonly record struct Note(double Beat, double Beats, int Midi);

/// Tiny note language: "E5 G5:2 r:0.5 C5+E5+G5:1 |". Length in beats after the colon (1 if left out),
/// "r" is a rest, "+" stacks a chord, "|" marks a bar and is checked so a mistyped tune fails loudly.
static class Score
{
    public static List<Note> Parse(string text, int beatsPerBar = 0)
    {
        var notes = new List<Note>();
        double beat = 0, barStart = 0;
        int bar = 1;
        foreach (string token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (beatsPerBar > 0 && Math.Abs(beat - barStart - beatsPerBar) > 1e-9)
                    throw new FormatException($"bar {bar} holds {beat - barStart} beats, not {beatsPerBar}");
                barStart = beat;
                bar++;
                continue;
            }
            string[] parts = token.Split(':');
            double length = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
            if (parts[0] != "r")
                foreach (string name in parts[0].Split('+'))
                    notes.Add(new Note(beat, length, Pitch.Midi(name)));
            beat += length;
        }
        return notes;
    }

    public static double TotalBeats(IEnumerable<Note> notes) => notes.Max(n => n.Beat + n.Beats);
}
