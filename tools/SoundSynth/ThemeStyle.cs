namespace SoundSynth;

enum Accompaniment { Waltz, Broken, Pad }

/// How one version of the tune is dressed: key, speed, which bars, which instruments.
sealed record ThemeStyle
{
    public required int Transpose { get; init; }
    public required double Bpm { get; init; }
    public int FirstBar { get; init; } = 1;
    public int Bars { get; init; } = 8;
    public required Voice Lead { get; init; }
    /// Quiet copy of the melody an octave up, joining from LiftBar on.
    public Voice? Doubling { get; init; }
    /// Music-box echo of the melody, an octave up and half a beat late.
    public Voice? Echo { get; init; }
    public required Voice Chords { get; init; }
    public Accompaniment Pattern { get; init; } = Accompaniment.Waltz;
    public required Voice Bass { get; init; }
    public bool Kick { get; init; }
    public bool Shaker { get; init; }
    public bool Ticks { get; init; }
    /// Bar (counted from 1 within this version) where the doubling and ticks come in.
    public int LiftBar { get; init; } = 1;
}
