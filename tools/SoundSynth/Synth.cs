namespace SoundSynth;

static class Synth
{
    public const int Rate = 22050;
    public const double TwoPi = 2 * Math.PI;

    // Partials above this alias into ugly whistles, so instruments drop them.
    public const double MaxPartialHz = 0.45 * Rate;

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Db(double dbfs) => Math.Pow(10, dbfs / 20);
}
