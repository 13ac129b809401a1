namespace SoundSynth;

/// Effects made mostly from filtered noise: wipes, squishes, snips, whooshes.
static class NoiseEffects
{
    /// Towel wiped one way then back: the band of noise rises, then falls.
    public static Clip Towel()
    {
        var clip = new Clip(1.0, loop: false);
        clip.AddAt(0, Fx.Noise(1.0, 2,
            t => t < 0.5 ? 700 * Math.Pow(3, t / 0.5) : 2000 * Math.Pow(0.4, (t - 0.5) / 0.5),
            0.7,
            t => Env.Bump(t, 0.02, 0.46, 1.5) + 0.85 * Env.Bump(t, 0.5, 0.47, 1.5), softenHz: 4500));
        return clip;
    }

    /// Squelchy squeeze of a tube, then a round "bloop" as the cream comes out.
    public static Clip Cream()
    {
        var clip = new Clip(0.5, loop: false);
        clip.AddAt(0, Fx.Noise(0.34, 3, Fx.Glide(300, 1000, 0.3), 3, t => Env.Bump(t, 0, 0.34, 0.8), softenHz: 2500), 0.5);
        clip.AddAt(0.29, Fx.Sweep(0.21, Fx.Glide(350, 1100, 0.05), t => Env.Strike(t, 0.005, 0.04), 0.1));
        return clip;
    }

    /// Two blades sliding, then meeting with a small bright click.
    public static Clip Snip()
    {
        var clip = new Clip(0.4, loop: false);
        clip.AddAt(0.02, Fx.Noise(0.12, 12, _ => 3000, 0.7, t => Env.Bump(t, 0, 0.12, 2), FilterMode.High), 0.25);
        clip.AddAt(0.12, Fx.Noise(0.15, 120, _ => 4200, 2.5, t => Env.Strike(t, 0.005, 0.02)));
        clip.AddAt(0.12, Fx.Sweep(0.25, _ => 3100, t => Env.Strike(t, 0.005, 0.035), 0), 0.25);
        clip.AddAt(0.12, Fx.Sweep(0.25, _ => 4650, t => Env.Strike(t, 0.005, 0.025), 0), 0.15);
        return clip;
    }

    /// Brush strokes back and forth with bristle flutter, and bubbles popping up between.
    public static Clip Scrub()
    {
        var clip = new Clip(1.0, loop: true);
        clip.AddAt(0, Fx.Noise(1.0, 16, t => 1400 + 300 * Math.Sin(Math.PI * 2 * t), 0.8,
            t => (Env.Bump(t, 0.02, 0.44) + Env.Bump(t, 0.52, 0.44)) * (0.75 + 0.25 * Math.Sin(Synth.TwoPi * 14 * t)),
            softenHz: 3500));
        var rng = new Rng(160);
        for (int j = 0; j < 9; j++)
        {
            double at = (j + rng.Range(0, 0.7)) / 9;
            clip.AddAt(at, Drums.Bubble(rng.Range(500, 1300), rng.Range(0.04, 0.09)), rng.Range(0.3, 0.6));
        }
        return clip;
    }

    /// A soft puff of air with sparkles as the cream disappears.
    public static Clip SparklePuff()
    {
        var clip = new Clip(1.0, loop: false);
        clip.AddAt(0, Fx.Noise(1.0, 4, t => 500 + 2500 * Math.Exp(-t / 0.2), 0.7, t => Env.Strike(t, 0.015, 0.15), FilterMode.Low), 0.5);
        Fx.Tinkles(clip, 40, 7, 0.05, 0.6, 0.45, Instruments.Celesta);
        return clip;
    }

    /// Rising whoosh with a little run of sparkles on top.
    public static Clip DressUpWhoosh()
    {
        var clip = new Clip(0.6, loop: false);
        clip.AddAt(0, Fx.Noise(0.56, 23, Fx.Glide(500, 4500, 0.5), 1.5, t => Env.Bump(t, 0, 0.56, 1.2), softenHz: 6000), 0.8);
        string[] run = ["E6", "G6", "B6", "E7"];
        for (int j = 0; j < run.Length; j++)
            clip.AddAt(0.2 + 0.06 * j, Instruments.Celesta(Pitch.Hz(run[j]), 0.2, 1), 0.3);
        return clip;
    }
}
