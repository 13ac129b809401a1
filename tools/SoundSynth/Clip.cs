namespace SoundSynth;

/// A mono buffer being mixed. Loop clips wrap whatever runs past the end back to the start,
/// so tails ring on across the loop point instead of being cut off.
sealed class Clip
{
    public Clip(double seconds, bool loop) : this(Synth.ToSamples(seconds), loop) { }

    public Clip(int length, bool loop)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length));
        Samples = new double[length];
        Loop = loop;
    }

    public double[] Samples { get; }
    public bool Loop { get; }
    public int Length => Samples.Length;
    public double Seconds => Length / (double)Synth.Rate;

    public void Add(int start, double[] sound, double gain = 1)
    {
        for (int i = 0; i < sound.Length; i++)
        {
            int at = start + i;
            if (Loop)
            {
                at %= Length;
                if (at < 0) at += Length;
            }
            else if (at < 0 || at >= Length) continue;
            Samples[at] += sound[i] * gain;
        }
    }

    public void AddAt(double seconds, double[] sound, double gain = 1) =>
        Add(Synth.ToSamples(seconds), sound, gain);

    public double Peak()
    {
        double peak = 0;
        foreach (double s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public void NormalizeTo(double dbfs)
    {
        double peak = Peak();
        if (peak <= 0) throw new InvalidOperationException("silent clip");
        double gain = Synth.Db(dbfs) / peak;
        for (int i = 0; i < Length; i++) Samples[i] *= gain;
    }

    /// One-shots only: a loop must keep its edges untouched.
    public void FadeEdges(double fadeIn, double fadeOut)
    {
        if (Loop) throw new InvalidOperationException("loops are not faded");
        for (int i = 0; i < Length; i++)
        {
            double t = i / (double)Synth.Rate;
            double fromEnd = (Length - 1 - i) / (double)Synth.Rate;
            Samples[i] *= Env.Rise(t, fadeIn) * Env.Rise(fromEnd, fadeOut);
        }
    }
}
