namespace SoundSynth;

/// Value over time through (time, value) points, eased between them so glides sound natural.
sealed class Curve
{
    readonly double[] times;
    readonly double[] values;

    public Curve(params (double T, double V)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("a curve needs at least one point");
        times = points.Select(p => p.T).ToArray();
        values = points.Select(p => p.V).ToArray();
        for (int i = 1; i < times.Length; i++)
            if (times[i] <= times[i - 1]) throw new ArgumentException($"curve times must rise (point {i})");
    }

    public static Curve Const(double v) => new((0, v));

    public double At(double t)
    {
        if (t <= times[0]) return values[0];
        if (t >= times[^1]) return values[^1];
        int i = Array.BinarySearch(times, t);
        if (i >= 0) return values[i];
        i = ~i;
        double x = (t - times[i - 1]) / (times[i] - times[i - 1]);
        double s = x * x * (3 - 2 * x);
        return values[i - 1] + (values[i] - values[i - 1]) * s;
    }
}
