namespace SoundSynth;

/// Light percussion; kept quiet in the mix, it only gives the tunes a bounce.
static class Drums
{
    /// Pillowy kick: a sine dropping in pitch.
    public static double[] Kick()
    {
        int n = Synth.ToSamples(0.35);
        var buf = new double[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            double hz = 55 + 90 * Math.Exp(-t / 0.03);
            phase += Synth.TwoPi * hz / Synth.Rate;
            buf[i] = Math.Sin(phase) * Env.Strike(t, 0.005, 0.07) * Env.Fall(t, 0.3, 0.05);
        }
        return buf;
    }

    /// Short hiss of band-passed noise, like a small egg shaker.
    public static double[] Shaker(uint seed)
    {
        int n = Synth.ToSamples(0.12);
        var buf = new double[n];
        var rng = new Rng(seed);
        var filter = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            buf[i] = filter.Process(rng.Bipolar(), 6500, 1.2).Band * Env.Strike(t, 0.006, 0.025) * Env.Fall(t, 0.1, 0.02);
        }
        return buf;
    }

    /// Wooden tick: two quickly damped sines.
    public static double[] Tick()
    {
        int n = Synth.ToSamples(0.12);
        var buf = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            double y = Math.Sin(Synth.TwoPi * 1150 * t) + 0.3 * Math.Sin(Synth.TwoPi * 2750 * t);
            buf[i] = y * Env.Strike(t, 0.005, 0.018) * Env.Fall(t, 0.1, 0.02);
        }
        return buf;
    }

    /// Water bubble: a sine whose pitch rises as it decays.
    public static double[] Bubble(double hz, double seconds)
    {
        int n = Synth.ToSamples(seconds);
        var buf = new double[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            double f = hz * (1 + 2.5 * t / seconds);
            phase += Synth.TwoPi * f / Synth.Rate;
            buf[i] = Math.Sin(phase) * Env.Strike(t, 0.005, seconds * 0.35) * Env.Fall(t, seconds * 0.8, seconds * 0.2);
        }
        return buf;
    }
}
