namespace SoundSynth;

/// Renders one note (with its tail) at the given pitch, nominal length and loudness.
delegate double[] Voice(double hz, double seconds, double velocity);

/// Soft tuned instruments: sine partials and gentle FM only, nothing buzzy.
static class Instruments
{
    readonly record struct Partial(double Ratio, double Amp, double Tau);

    /// Sum of decaying sine partials; the shared core of all the struck sounds.
    static double[] Struck(double hz, double velocity, double attack, double tauScale, Partial[] partials)
    {
        double longest = partials.Max(p => p.Tau) * tauScale;
        int n = Synth.ToSamples(attack + longest * 6.9); // about -60 dB
        var buf = new double[n];
        foreach (var p in partials)
        {
            double f = hz * p.Ratio;
            if (f > Synth.MaxPartialHz) continue;
            double w = Synth.TwoPi * f / Synth.Rate;
            double tau = p.Tau * tauScale;
            for (int i = 0; i < n; i++)
            {
                double t = i / (double)Synth.Rate;
                buf[i] += p.Amp * Math.Sin(w * i) * Math.Exp(-Math.Max(0, t - attack) / tau);
            }
        }
        Shape(buf, velocity, attack);
        return buf;
    }

    /// Applies the attack and a short closing fade so the tail really ends at zero.
    static void Shape(double[] buf, double velocity, double attack)
    {
        int n = buf.Length;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            double fromEnd = (n - 1 - i) / (double)Synth.Rate;
            buf[i] *= velocity * Env.Rise(t, attack) * Env.Rise(fromEnd, 0.01);
        }
    }

    // Low notes ring longer, as on the real things.
    static double RingScale(double hz, double min, double max) => Math.Clamp(Math.Sqrt(523.25 / hz), min, max);

    static readonly Partial[] MarimbaParts = [new(1, 1, 0.42), new(3.98, 0.22, 0.06), new(10.6, 0.05, 0.018)];
    static readonly Partial[] MusicBoxParts = [new(1, 1, 0.9), new(2, 0.22, 0.4), new(3, 0.08, 0.22), new(5.4, 0.05, 0.08)];
    static readonly Partial[] CelestaParts = [new(1, 1, 0.7), new(2, 0.18, 0.28), new(4, 0.1, 0.1)];
    static readonly Partial[] KalimbaParts = [new(1, 1, 0.5), new(2, 0.05, 0.2), new(5.9, 0.16, 0.04)];
    static readonly Partial[] VibesParts = [new(1, 1, 1.1), new(4, 0.22, 0.14), new(10, 0.03, 0.04)];
    static readonly Partial[] PluckBassParts = [new(1, 1, 0.35), new(2, 0.35, 0.15), new(3, 0.12, 0.07)];

    public static double[] Marimba(double hz, double seconds, double velocity) =>
        Struck(hz, velocity, 0.005, RingScale(hz, 0.6, 1.8), MarimbaParts);

    public static double[] MusicBox(double hz, double seconds, double velocity) =>
        Struck(hz, velocity, 0.005, RingScale(hz, 0.6, 1.5), MusicBoxParts);

    public static double[] Celesta(double hz, double seconds, double velocity) =>
        Struck(hz, velocity, 0.006, RingScale(hz, 0.6, 1.5), CelestaParts);

    public static double[] Kalimba(double hz, double seconds, double velocity) =>
        Struck(hz, velocity, 0.005, RingScale(hz, 0.6, 1.6), KalimbaParts);

    public static double[] PluckBass(double hz, double seconds, double velocity) =>
        Struck(hz, velocity, 0.008, 1, PluckBassParts);

    public static double[] Vibes(double hz, double seconds, double velocity)
    {
        var buf = Struck(hz, velocity, 0.008, RingScale(hz, 0.7, 1.4), VibesParts);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            buf[i] *= 1 - 0.2 * (0.5 - 0.5 * Math.Cos(Synth.TwoPi * 5.5 * t));
        }
        return buf;
    }

    /// Two-operator FM with an inharmonic ratio: a round little bell whose shine fades first.
    public static double[] Bell(double hz, double seconds, double velocity)
    {
        const double attack = 0.006;
        double tau = 0.9 * RingScale(hz, 0.5, 1.5);
        // high notes get less modulation so the sidebands stay under Nyquist
        double index0 = 1.2 * Math.Min(1, Math.Pow(1000 / hz, 2));
        int n = Synth.ToSamples(attack + tau * 6.9);
        var buf = new double[n];
        double w = Synth.TwoPi * hz / Synth.Rate;
        bool octaveFits = 2 * hz < Synth.MaxPartialHz;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            double index = index0 * Math.Exp(-t / (tau * 0.3));
            double y = Math.Sin(w * i + index * Math.Sin(3.5 * w * i));
            if (octaveFits) y += 0.25 * Math.Sin(2 * w * i) * Math.Exp(-t / (tau * 0.4));
            buf[i] = y * Math.Exp(-Math.Max(0, t - attack) / tau);
        }
        Shape(buf, velocity, attack);
        return buf;
    }

    /// Breathy soft flute: nearly a sine, vibrato creeping in as the note is held.
    public static double[] Flute(double hz, double seconds, double velocity)
    {
        const double attack = 0.035, release = 0.12;
        int n = Synth.ToSamples(seconds + release);
        var buf = new double[n];
        var rng = new Rng((uint)Math.Round(hz * 100));
        var breath = new Svf();
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            double vibrato = 1 + 0.005 * Env.Rise(t, 0.35) * Math.Sin(Synth.TwoPi * 5 * t);
            phase += Synth.TwoPi * hz * vibrato / Synth.Rate;
            double y = Math.Sin(phase) + 0.12 * Math.Sin(2 * phase) + 0.05 * Math.Sin(3 * phase);
            y += 0.05 * breath.Process(rng.Bipolar(), hz * 2, 1.5).Band;
            buf[i] = y * Env.Held(t, attack, seconds, release);
        }
        Shape(buf, velocity, attack);
        return buf;
    }

    /// Warm sustained triangle-ish tone for chords under calm tunes.
    public static double[] Pad(double hz, double seconds, double velocity)
    {
        const double attack = 0.08, release = 0.25;
        int n = Synth.ToSamples(seconds + release);
        var buf = new double[n];
        double w = Synth.TwoPi * hz / Synth.Rate;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            double y = 0;
            // odd harmonics falling as 1/k² make a triangle; stop at the fifth for softness
            for (int k = 1; k <= 5; k += 2)
                if (k * hz < Synth.MaxPartialHz) y += Math.Sin(k * w * i) / (k * k) * (k % 4 == 1 ? 1 : -1);
            buf[i] = y * Env.Held(t, attack, seconds, release) * (1 - 0.08 * Math.Sin(Synth.TwoPi * 0.8 * t));
        }
        Shape(buf, velocity, attack);
        return buf;
    }

    /// Round sine bass with a touch of upper harmonics so it is still heard on small speakers.
    public static double[] Bass(double hz, double seconds, double velocity)
    {
        const double attack = 0.012, release = 0.1;
        int n = Synth.ToSamples(seconds + release);
        var buf = new double[n];
        double w = Synth.TwoPi * hz / Synth.Rate;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            double y = Math.Sin(w * i) + 0.3 * Math.Sin(2 * w * i) + 0.1 * Math.Sin(3 * w * i);
            double body = 0.6 + 0.4 * Math.Exp(-t / 0.25);
            buf[i] = y * body * Env.Held(t, attack, seconds, release);
        }
        Shape(buf, velocity, attack);
        return buf;
    }
}
