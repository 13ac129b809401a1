using System.Diagnostics;
using SunnyNursery.Desktop;

namespace SunnyNursery.WindowBench;

/// <summary>
/// The published game's start against an empty Raylib-cs window published the same way, timed from
/// outside: from just before each process is started to the moment its marks arrive on standard
/// error. Rounds interleave the programs so that a busy moment of the machine falls on each alike.
/// The game runs twice a round: with the cache folder it filled in earlier rounds (warm) and with a
/// new empty one.
/// </summary>
static class PublishedStart
{
    public static int Run(string game, string bare, int rounds)
    {
        var work = Directory.CreateTempSubdirectory("sunny-start-");
        try
        {
            var warmCache = Path.Combine(work.FullName, "warm-cache");
            // The warm cache is filled before the first timed round.
            Game(game, work.FullName, warmCache, "fill");
            var bareFirst = new List<double>();
            var warm = (First: new List<double>(), Ready: new List<double>());
            var empty = (First: new List<double>(), Ready: new List<double>());
            for (int i = 0; i < rounds; i++)
            {
                bareFirst.Add(Start(bare, [], new(), StartMarks.FirstFrame, null).First);
                var w = Game(game, work.FullName, warmCache, $"w{i}");
                warm.First.Add(w.First);
                warm.Ready.Add(w.Ready);
                var e = Game(game, work.FullName, Path.Combine(work.FullName, $"empty-cache-{i}"), $"e{i}");
                empty.First.Add(e.First);
                empty.Ready.Add(e.Ready);
            }
            double floor = Program.Median(bareFirst);
            Console.WriteLine($"published start, {rounds} rounds, 1280x720 (median, min to max):");
            Console.WriteLine($"  bare Raylib-cs window, first frame:     {Line(bareFirst)}");
            Console.WriteLine($"  game, warm cache, first frame:          {Line(warm.First)}");
            Console.WriteLine($"  game, warm cache, ready:                {Line(warm.Ready)}  ({Program.Median(warm.Ready) / floor:F2} x the bare window)");
            Console.WriteLine($"  game, empty cache, first frame:         {Line(empty.First)}");
            Console.WriteLine($"  game, empty cache, ready:               {Line(empty.Ready)}");
            return 0;
        }
        finally { work.Delete(true); }
    }

    static string Line(List<double> ms) => $"{Program.Median(ms),5:F0} ms ({ms.Min():F0} to {ms.Max():F0})";

    static (double First, double Ready) Game(string exe, string work, string cache, string tag)
    {
        var data = Path.Combine(work, "data-" + tag);
        var env = new Dictionary<string, string> { [StartMarks.Variable] = "1", ["XDG_CACHE_HOME"] = cache };
        var t = Start(exe, ["--frames", "2", "--window", "1280x720", "--no-ads", "--data-dir", data], env, StartMarks.FirstFrame, StartMarks.Ready);
        return (t.First, t.Ready!.Value);
    }

    // Runs one program to its end; a run that fails or never shows its marks stops the benchmark.
    static (double First, double? Ready) Start(string exe, string[] args, Dictionary<string, string> env, string firstMark, string? readyMark)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        double? first = null, ready = null;
        var errors = new List<string>();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            double ms = clock.Elapsed.TotalMilliseconds;
            lock (errors)
            {
                if (e.Data == firstMark) first ??= ms;
                else if (e.Data == readyMark) ready ??= ms;
                else errors.Add(e.Data);
            }
        };
        p.Start();
        p.BeginErrorReadLine();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new InvalidOperationException($"{exe} did not finish"); }
        p.WaitForExit();
        if (p.ExitCode != 0 || first == null || (readyMark != null && (ready == null || ready < first)))
            throw new InvalidOperationException($"{exe} exited {p.ExitCode} without its start marks: {string.Join(" | ", errors)}");
        return (first.Value, ready);
    }
}
