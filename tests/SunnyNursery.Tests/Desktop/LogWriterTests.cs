using SunnyNursery.Desktop;
using SunnyNursery.Tests.Engine;

namespace SunnyNursery.Tests.Desktop;

public class LogWriterTests
{
    [Fact]
    public void Lines_go_to_the_stream_and_to_the_log_with_their_time()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "deeper", "game.log");
        var stream = new StringWriter();
        var log = new LogWriter(stream, path);

        Assert.False(File.Exists(path));
        log.Write("error: cannot ");
        log.WriteLine("open a window");
        log.Write("warning: half a line\r\n");
        log.Write("unfinished");
        log.Dispose();

        Assert.Equal("error: cannot open a window\nwarning: half a line\r\nunfinished", stream.ToString());
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d error: cannot open a window$", lines[0]);
        Assert.EndsWith(" warning: half a line", lines[1]);
        Assert.EndsWith(" unfinished", lines[2]);
    }

    [Fact]
    public void A_log_past_its_limit_starts_anew_and_keeps_the_old_one_beside_it()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        File.WriteAllText(path, new string('x', 200));
        using (var log = new LogWriter(TextWriter.Null, path, limit: 100)) log.WriteLine("fresh");

        Assert.EndsWith(" fresh", File.ReadAllText(path).TrimEnd());
        Assert.Equal(200, new FileInfo(path + ".old").Length);
    }

    [Fact]
    public void A_log_that_cannot_be_written_never_stops_the_game()
    {
        using var dir = new TempDir();
        // A file where the log's folder should be.
        var blocker = Path.Combine(dir.Path, "data");
        File.WriteAllText(blocker, "");
        var stream = new StringWriter();
        using (var log = new LogWriter(stream, Path.Combine(blocker, "game.log")))
        {
            log.WriteLine("one");
            log.WriteLine("two");
        }
        Assert.Equal("one\ntwo\n", stream.ToString());
    }

    [Fact]
    public void Held_lines_wait_for_their_place_and_then_pass_straight_through()
    {
        var released = new HeldLines();
        released.WriteLine("warning: one");
        released.Write("warning: ");
        var stream = new StringWriter();
        Assert.Equal("", stream.ToString());
        released.Release(stream);
        released.WriteLine("two");
        Assert.Equal("warning: one\nwarning: two\n", stream.ToString());

        var dropped = new HeldLines();
        dropped.WriteLine("never seen");
        dropped.Drop();
        dropped.WriteLine("nor this");
        var other = new StringWriter();
        dropped.Release(other);
        Assert.Equal("", other.ToString());
    }
}
