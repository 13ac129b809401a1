using System.Text;

namespace SunnyNursery.Desktop;

/// <summary>
/// The error stream of a game started without a console (a double-click on Windows): every line
/// still goes to the original stream and is also appended, with its time, to the log file in the
/// data folder. The file is made only when there is something to say, and a log that grew past
/// its limit is started anew (the old one kept beside it).
/// </summary>
public sealed class LogWriter(TextWriter inner, string path, long limit = 1 << 20) : TextWriter
{
    readonly StringBuilder line = new();
    bool started, broken;

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        inner.Write(value);
        if (value == '\n') Flush();
        else if (value != '\r') line.Append(value);
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        foreach (var c in value) Write(c);
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        Write('\n');
    }

    public override void Flush()
    {
        inner.Flush();
        if (line.Length == 0) return;
        var text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}\n";
        line.Clear();
        if (broken) return;
        try
        {
            if (!started)
            {
                started = true;
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path) && new FileInfo(path).Length > limit) File.Move(path, path + ".old", overwrite: true);
            }
            File.AppendAllText(path, text);
        }
        // Nowhere to write: the message still went to the stream, and the game goes on.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { broken = true; }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Flush();
        base.Dispose(disposing);
    }
}
