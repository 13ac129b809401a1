namespace SoundSynth;

/// First three formants of a small child's vowel (higher than an adult's: a tiny vocal tract).
readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(1000, 1650, 3300);
    public static readonly Vowel Ae = new(950, 2150, 3400);
    public static readonly Vowel E = new(700, 2300, 3500);
    public static readonly Vowel I = new(420, 3000, 3700);
    public static readonly Vowel U = new(420, 1050, 3000);
    public static readonly Vowel O = new(600, 1000, 3000);
    public static readonly Vowel Er = new(620, 1500, 2400);
}

/// Vowel changing over time, eased between key points.
sealed class VowelPath(params (double T, Vowel V)[] points)
{
    readonly Curve f1 = new(points.Select(p => (p.T, p.V.F1)).ToArray());
    readonly Curve f2 = new(points.Select(p => (p.T, p.V.F2)).ToArray());
    readonly Curve f3 = new(points.Select(p => (p.T, p.V.F3)).ToArray());

    public Vowel At(double t) => new(f1.At(t), f2.At(t), f3.At(t));
}
