namespace SoundSynth;

/// A chord symbol such as "C", "Am", "G7", "Bb".
readonly record struct Chord(int RootPc, int[] Intervals)
{
    public static Chord Parse(string symbol)
    {
        int root = Pitch.Midi(symbol.TrimEnd('m', '7') + "4") % 12;
        bool minor = symbol.EndsWith('m') || symbol.EndsWith("m7", StringComparison.Ordinal);
        bool seventh = symbol.EndsWith('7');
        int[] intervals = (minor, seventh) switch
        {
            (false, false) => [0, 4, 7],
            (true, false) => [0, 3, 7],
            (false, true) => [0, 4, 7, 10],
            (true, true) => [0, 3, 7, 10],
        };
        return new Chord(root, intervals);
    }

    public static Chord[] ParseBars(string symbols) =>
        symbols.Split((char[])[' ', '|', '\n'], StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToArray();

    /// MIDI note in [low, low + 12) with the given pitch class.
    public static int Near(int pitchClass, int low) => low + (((pitchClass - low) % 12) + 12) % 12;

    public int Bass(int transpose) => Near(RootPc + transpose, 43);

    /// Close chord tones sitting in the middle register, for the "pah pah" and pads.
    public int[] Voicing(int transpose)
    {
        int root = RootPc + transpose;
        return Intervals.Take(3).Select(iv => Near(root + iv, 55)).Order().ToArray();
    }

    /// Root, third, fifth and top note stacked upward, for broken-chord patterns.
    public int[] Stack(int transpose)
    {
        int root = Near(RootPc + transpose, 50);
        int top = Intervals.Length > 3 ? Intervals[3] : 12;
        return [root, root + Intervals[1], root + Intervals[2], root + top];
    }
}
