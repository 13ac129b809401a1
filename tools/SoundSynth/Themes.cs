namespace SoundSynth;

/// The main tune: a 16-bar music-box waltz in C, and shorter 8-bar versions of its halves.
static class Themes
{
    const int BeatsPerBar = 3;

    const string Melody = """
        E5 G5 C6 | B5:1.5 A5:0.5 G5 | A5 G5 F5 | E5:2 D5:0.5 C5:0.5 |
        D5 F5 A5 | G5:1.5 A5:0.5 F5 | E5 D5 B4 | C5:2 E5:0.5 G5:0.5 |
        A5 C6 A5 | G5 E5 C5 | F5 E5 D5 | D5 G5:2 |
        E5 G5 C6 | C6 B5 A5 | G5 F5 D5 | C5:2 G4 |
        """;

    const string Harmony = "C G F C | Dm G G7 C | F C Dm G | C Am G7 C";

    static readonly int[] BrokenOrder = [0, 2, 3, 2, 1, 2];
    static readonly double[] ShakerAccents = [0.05, 0.1, 0.16, 0.08, 0.16, 0.1];

    public static readonly ThemeStyle Main = new()
    {
        Transpose = 0, Bpm = 108, Bars = 16,
        Lead = Instruments.Marimba, Doubling = Instruments.MusicBox, LiftBar = 9,
        Chords = Instruments.Marimba, Bass = Instruments.Bass,
        Kick = true, Shaker = true, Ticks = true,
    };

    public static readonly ThemeStyle[] Variations =
    [
        new() { Transpose = 5, Bpm = 168, Lead = Instruments.MusicBox, Chords = Instruments.Kalimba,
                Pattern = Accompaniment.Broken, Bass = Instruments.PluckBass, Shaker = true },
        new() { Transpose = 7, Bpm = 150, FirstBar = 9, Lead = Instruments.Bell, Chords = Instruments.Celesta,
                Bass = Instruments.Bass, Kick = true, Shaker = true },
        new() { Transpose = 2, Bpm = 140, Lead = Instruments.Flute, Chords = Instruments.Pad,
                Pattern = Accompaniment.Pad, Bass = Instruments.Bass },
        new() { Transpose = -2, Bpm = 168, FirstBar = 9, Lead = Instruments.Kalimba, Chords = Instruments.Marimba,
                Bass = Instruments.PluckBass, Kick = true, Shaker = true, Ticks = true },
        new() { Transpose = 3, Bpm = 150, Lead = Instruments.Vibes, Chords = Instruments.MusicBox,
                Pattern = Accompaniment.Broken, Bass = Instruments.Bass, Shaker = true },
        new() { Transpose = -3, Bpm = 168, FirstBar = 9, Lead = Instruments.Celesta, Echo = Instruments.MusicBox,
                Chords = Instruments.Kalimba, Bass = Instruments.PluckBass, Ticks = true },
        new() { Transpose = 4, Bpm = 150, FirstBar = 9, Lead = Instruments.Marimba, Doubling = Instruments.Bell,
                Chords = Instruments.Marimba, Pattern = Accompaniment.Broken, Bass = Instruments.PluckBass,
                Kick = true, Shaker = true, LiftBar = 5 },
        new() { Transpose = -5, Bpm = 140, Lead = Instruments.MusicBox, Chords = Instruments.Pad,
                Pattern = Accompaniment.Pad, Bass = Instruments.Bass },
    ];

    public static Clip Render(ThemeStyle style)
    {
        double samplesPerBeat = 60.0 * Synth.Rate / style.Bpm;
        // a whole number of samples per beat keeps every bar, and the loop, exactly on the grid
        if (Math.Abs(samplesPerBeat - Math.Round(samplesPerBeat)) > 1e-9)
            throw new ArgumentException($"{style.Bpm} bpm does not give whole samples per beat");
        var clip = new Clip((int)Math.Round(samplesPerBeat * BeatsPerBar * style.Bars), loop: true);
        var seq = new Sequencer(clip, style.Bpm);

        double from = (style.FirstBar - 1) * BeatsPerBar, to = from + style.Bars * BeatsPerBar;
        double lift = (style.LiftBar - 1) * BeatsPerBar;
        var tune = Score.Parse(Melody, BeatsPerBar)
            .Where(n => n.Beat >= from && n.Beat < to)
            .Select(n => n with { Beat = n.Beat - from })
            .ToList();
        foreach (var n in tune)
        {
            double accent = n.Beat % BeatsPerBar == 0 ? 1 : 0.82;
            int midi = n.Midi + style.Transpose;
            seq.Note(style.Lead, midi, n.Beat, n.Beats, 0.9 * accent);
            if (style.Doubling is { } doubling && n.Beat >= lift)
                seq.Note(doubling, midi + 12, n.Beat, n.Beats, 0.28 * accent);
            if (style.Echo is { } echo)
                seq.Note(echo, midi + 12, n.Beat + 0.5, n.Beats, 0.16 * accent);
        }

        var chords = Chord.ParseBars(Harmony).Skip(style.FirstBar - 1).Take(style.Bars).ToArray();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            double b0 = bar * BeatsPerBar;
            switch (style.Pattern)
            {
                case Accompaniment.Waltz:
                    foreach (int m in chord.Voicing(style.Transpose))
                    {
                        seq.Note(style.Chords, m, b0 + 1, 0.5, 0.16);
                        seq.Note(style.Chords, m, b0 + 2, 0.5, 0.13);
                    }
                    break;
                case Accompaniment.Broken:
                    var stack = chord.Stack(style.Transpose);
                    for (int e = 0; e < BrokenOrder.Length; e++)
                        seq.Note(style.Chords, stack[BrokenOrder[e]], b0 + e * 0.5, 0.5, e == 0 ? 0.24 : 0.18);
                    break;
                case Accompaniment.Pad:
                    foreach (int m in chord.Voicing(style.Transpose))
                        seq.Note(style.Chords, m, b0, BeatsPerBar, 0.13);
                    break;
            }
            seq.Note(style.Bass, chord.Bass(style.Transpose), b0, 2, 0.5);

            if (style.Kick) seq.Hit(Drums.Kick(), b0, 0.3);
            if (style.Shaker)
                for (int e = 0; e < ShakerAccents.Length; e++)
                    seq.Hit(Drums.Shaker(1000 + (uint)(bar * 8 + e)), b0 + e * 0.5, ShakerAccents[e]);
            if (style.Ticks && b0 >= lift)
            {
                seq.Hit(Drums.Tick(), b0 + 1, 0.1);
                seq.Hit(Drums.Tick(), b0 + 2, 0.08);
            }
        }
        return clip;
    }
}
