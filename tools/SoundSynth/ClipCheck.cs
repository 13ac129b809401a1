namespace SoundSynth;

readonly record struct ClipReport(double Seconds, double PeakDbfs, string Edges, string? Problem)
{
    public bool Ok => Problem == null;
}

/// Sanity checks on a written clip: level where intended, and edges that will not click.
static class ClipCheck
{
    public static ClipReport Inspect(short[] samples, bool loop, double targetDbfs, bool lossy = false)
    {
        // Lossy coding moves the peak a little and adds a little noise at the seam.
        double peakTolerance = lossy ? 1.0 : 0.1;
        double seconds = samples.Length / (double)Synth.Rate;
        int peak = samples.Max(s => Math.Abs((int)s));
        double peakDb = 20 * Math.Log10(Math.Max(peak, 1) / 32767.0);
        string? problem = null;
        if (Math.Abs(peakDb - targetDbfs) > peakTolerance) problem = $"peak {peakDb:F2} dB, wanted {targetDbfs}";

        string edges;
        if (loop)
        {
            // the jump across the loop point should look like the steps just either side of it
            int n = samples.Length;
            int seam = Math.Abs(samples[0] - samples[n - 1]);
            int nearby = 0;
            for (int i = 1; i <= 16; i++)
                nearby = Math.Max(nearby, Math.Max(Math.Abs(samples[i] - samples[i - 1]), Math.Abs(samples[n - i] - samples[n - i - 1])));
            edges = $"loop seam {seam} (steps near {nearby})";
            if (seam > 2 * nearby + 16) problem ??= "loop seam jumps more than the steps around it";
        }
        else
        {
            edges = $"starts {samples[0]}, ends {samples[^1]}";
            if (samples[0] != 0 || samples[^1] != 0) problem ??= "one-shot does not start and end at silence";
        }
        return new ClipReport(seconds, peakDb, edges, problem);
    }
}
