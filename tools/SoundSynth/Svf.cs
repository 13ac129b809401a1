namespace SoundSynth;

/// Trapezoidal state-variable filter; stays stable while the cutoff sweeps every sample.
sealed class Svf
{
    double ic1, ic2;

    public readonly record struct Out(double Low, double Band, double High);

    public Out Process(double x, double cutoffHz, double q)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoffHz, 10, Synth.MaxPartialHz) / Synth.Rate);
        double k = 1 / q;
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        // band output scaled by k so its peak gain is 1 whatever the q
        return new Out(v2, k * v1, x - k * v1 - v2);
    }
}
