using System.Text;

namespace SunnyNursery.Desktop;

/// <summary>
/// A writer that keeps what it is given until <see cref="Release"/> names where it goes (or
/// <see cref="Drop"/> throws it away); from then on it passes everything straight there.
/// </summary>
public sealed class HeldLines : TextWriter
{
    readonly StringBuilder held = new();
    readonly object gate = new();
    TextWriter? target;
    bool dropped;

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        lock (gate)
        {
            if (target != null) target.Write(value);
            else if (!dropped) held.Append(value);
        }
    }

    public override void Write(string? value)
    {
        lock (gate)
        {
            if (target != null) target.Write(value);
            else if (!dropped) held.Append(value);
        }
    }

    public override void WriteLine(string? value) => Write(value + "\n");

    public void Release(TextWriter to)
    {
        lock (gate)
        {
            to.Write(held.ToString());
            held.Clear();
            target = to;
        }
    }

    public void Drop()
    {
        lock (gate)
        {
            held.Clear();
            dropped = true;
        }
    }
}
