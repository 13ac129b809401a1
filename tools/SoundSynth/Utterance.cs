namespace SoundSynth;

/// Everything that shapes one little vocal sound.
sealed class Utterance
{
    public required double Seconds { get; init; }
    public required Curve Pitch { get; init; }
    /// Loudness of the voiced part; should start and end at zero.
    public required Curve Voiced { get; init; }
    public required VowelPath Vowels { get; init; }
    /// Loudness of breath noise (the "h" of a giggle, an inhale).
    public Curve Breath { get; init; } = Curve.Const(0);
    public double BreathHz { get; init; } = 2200;
    /// 0 = open mouth, 1 = lips closed ("mmm"), which leaves mostly the fundamental.
    public Curve Nasal { get; init; } = Curve.Const(0);
    public double VibratoHz { get; init; } = 5.5;
    public double VibratoDepth { get; init; } = 0.01;
    /// Scales the upper formants; below 1 sounds softer and less bright.
    public double Brightness { get; init; } = 1;
    public uint Seed { get; init; } = 1;
}
