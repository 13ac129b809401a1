namespace SoundSynth;

/// Small xorshift generator: every sound seeds its own, so output never depends on run order or time.
sealed class Rng(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    public double NextDouble() => NextUInt() / 4294967296.0;

    public double Bipolar() => NextDouble() * 2 - 1;

    public double Range(double from, double to) => from + (to - from) * NextDouble();

    public int Pick(int count) => (int)(NextDouble() * count);
}
