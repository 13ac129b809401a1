namespace SunnyNursery.Platform;

/// <summary>A clock the runtime advances; headless runs advance it virtually.</summary>
public sealed class Clock
{
    public double Time { get; private set; }
    public float Delta { get; private set; }

    internal void Advance(double dt)
    {
        Delta = (float)dt;
        Time += dt;
    }
}
