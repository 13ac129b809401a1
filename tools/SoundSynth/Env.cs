namespace SoundSynth;

/// Envelope shapes. Every edge is a raised cosine so nothing starts or stops with a click.
static class Env
{
    public static double Rise(double t, double attack)
    {
        if (t <= 0) return 0;
        if (t >= attack) return 1;
        return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
    }

    public static double Fall(double t, double start, double release)
    {
        if (t <= start) return 1;
        if (t >= start + release) return 0;
        return 0.5 + 0.5 * Math.Cos(Math.PI * (t - start) / release);
    }

    /// Struck sound: soft attack, then exponential ring-down.
    public static double Strike(double t, double attack, double tau) =>
        Rise(t, attack) * Math.Exp(-Math.Max(0, t - attack) / tau);

    /// Held note: attack, hold until note-off, smooth release.
    public static double Held(double t, double attack, double noteOff, double release) =>
        Rise(t, attack) * Fall(t, Math.Max(noteOff, attack), release);

    /// 0 → 1 → 0 hump over [start, start + length]; sharper tops with higher power.
    public static double Bump(double t, double start, double length, double power = 1)
    {
        if (t <= start || t >= start + length) return 0;
        return Math.Pow(Math.Sin(Math.PI * (t - start) / length), power);
    }
}
