namespace SoundSynth;

enum FilterMode { Low, Band, High }

/// Building blocks shared by the effects: shaped noise, pitch sweeps, sprinkles of tiny bells.
static class Fx
{
    public static double[] Noise(double seconds, uint seed, Func<double, double> cutoffHz, double q,
        Func<double, double> amp, FilterMode mode = FilterMode.Band, double softenHz = 0)
    {
        int n = Synth.ToSamples(seconds);
        var buf = new double[n];
        var rng = new Rng(seed);
        var filter = new Svf();
        var soften = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            var o = filter.Process(rng.Bipolar(), cutoffHz(t), q);
            double y = mode switch { FilterMode.Low => o.Low, FilterMode.High => o.High, _ => o.Band };
            // optional second low-pass takes the hiss off the top for the gentler textures
            if (softenHz > 0) y = soften.Process(y, softenHz, 0.7).Low;
            buf[i] = y * amp(t);
        }
        return buf;
    }

    /// Sine (plus a little octave) gliding along hz(t).
    public static double[] Sweep(double seconds, Func<double, double> hz, Func<double, double> amp, double octave = 0)
    {
        int n = Synth.ToSamples(seconds);
        var buf = new double[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            phase += Synth.TwoPi * hz(t) / Synth.Rate;
            buf[i] = (Math.Sin(phase) + octave * Math.Sin(2 * phase)) * amp(t);
        }
        return buf;
    }

    /// Exponential glide from a to b over the given time, then holding b.
    public static Func<double, double> Glide(double a, double b, double seconds) =>
        t => a * Math.Pow(b / a, Math.Clamp(t / seconds, 0, 1));

    static readonly string[] HighPentatonic = ["C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7"];

    /// A few high bell notes scattered between from and to, picked by the seeded generator.
    public static void Tinkles(Clip clip, uint seed, int count, double from, double to, double gain, Voice voice)
    {
        var rng = new Rng(seed);
        for (int j = 0; j < count; j++)
        {
            double at = from + (to - from) * (j + rng.Range(0, 0.8)) / count;
            double hz = Pitch.Hz(HighPentatonic[rng.Pick(HighPentatonic.Length)]);
            clip.AddAt(at, voice(hz, 0.2, 1), gain * rng.Range(0.6, 1));
        }
    }

    /// Little bird tweet: a fast upward sine flick.
    public static double[] Chirp(double fromHz, double toHz) =>
        Sweep(0.07, Glide(fromHz, toHz, 0.06), t => Env.Bump(t, 0, 0.07, 1.5));
}
