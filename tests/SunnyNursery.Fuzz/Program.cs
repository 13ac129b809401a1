using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using CsCheck;

namespace SunnyNursery.Fuzz;

/// <summary>
/// Fuzzes the game's file parsers for a while each: dotnet run --project tests/SunnyNursery.Fuzz -- [TARGET...]
/// [--seconds S] [--threads N] [--out DIR]. Every distinct crash is saved under DIR/TARGET/ and the run exits 1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SunnyNurseryGame.Register();
        int seconds = 600, threads = 1;
        string outDir = "fuzz-crashes";
        var targets = new List<Target>();
        string known = string.Join(", ", Target.All.Select(t => t.Name));
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length && int.TryParse(args[i + 1], out seconds) && seconds > 0: i++; break;
                case "--threads" when i + 1 < args.Length && int.TryParse(args[i + 1], out threads) && threads > 0: i++; break;
                case "--out" when i + 1 < args.Length && args[i + 1].Length > 0: outDir = args[++i]; break;
                default:
                    var t = Target.All.SingleOrDefault(t => t.Name == args[i]);
                    if (t == null)
                    {
                        // a bad argument is one line, as the game itself answers
                        Console.Error.WriteLine($"usage: [TARGET...] [--seconds S] [--threads N] [--out DIR]; '{args[i]}' is not understood (targets: {known})");
                        return 2;
                    }
                    targets.Add(t);
                    break;
            }
        }
        if (targets.Count == 0) targets.AddRange(Target.All);
        int crashes = 0;
        foreach (var t in targets) crashes += Fuzz(t, seconds, threads, outDir);
        return crashes == 0 ? 0 : 1;
    }

    static int Fuzz(Target target, int seconds, int threads, string outDir)
    {
        var seeds = target.Seeds();
        var found = new ConcurrentDictionary<string, byte[]>();
        long runs = 0;
        long lastProgress = Stopwatch.GetTimestamp();
        var spaces = new ThreadLocal<Workspace>(() => new Workspace(), trackAllValues: true);
        var current = new ConcurrentDictionary<int, byte[]>();

        void One(byte[] input)
        {
            current[Environment.CurrentManagedThreadId] = input;
            try { target.Run(spaces.Value!, input); }
            catch (Exception e)
            {
                var sig = Signature(e);
                if (found.TryAdd(sig, input))
                {
                    Save(outDir, target.Name, input, $"{sig}\n\n{e}");
                    Console.WriteLine($"{target.Name}: CRASH {sig}");
                }
            }
            Interlocked.Increment(ref runs);
            Interlocked.Exchange(ref lastProgress, Stopwatch.GetTimestamp());
        }

        // A parser that stops answering is a hang: save what it was given and stop.
        using var watchdog = new System.Threading.Timer(_ =>
        {
            if (Stopwatch.GetElapsedTime(Interlocked.Read(ref lastProgress)).TotalSeconds < 30) return;
            foreach (var (_, input) in current) Save(outDir, target.Name, input, "hang: no answer for 30 s");
            Console.WriteLine($"{target.Name}: HANG, input saved");
            Environment.Exit(3);
        }, null, 5000, 5000);

        var clock = Stopwatch.StartNew();
        foreach (var s in seeds) One(s);
        Gen.ULong.Sample(seed => One(Mutator.Mutate(seeds, seed)), time: seconds, threads: threads);
        foreach (var w in spaces.Values) w.Dispose();
        Console.WriteLine($"{target.Name}: {runs} inputs in {clock.Elapsed.TotalSeconds:F0} s ({seeds.Count} seeds, {threads} thread(s)), {found.Count} distinct crash(es)");
        return found.Count;
    }

    /// <summary>The exception's type and the first frame of the game's own code: one per fault, not per input.</summary>
    static string Signature(Exception e)
    {
        var frame = new StackTrace(e).GetFrames().Select(f => f.GetMethod()).FirstOrDefault(m => m?.DeclaringType?.Namespace?.StartsWith("SunnyNursery") == true);
        return $"{e.GetType().Name} at {frame?.DeclaringType?.Name}.{frame?.Name}";
    }

    static void Save(string outDir, string target, byte[] input, string why)
    {
        var dir = Path.Combine(outDir, target);
        Directory.CreateDirectory(dir);
        var name = Convert.ToHexString(SHA256.HashData(input))[..16].ToLowerInvariant();
        File.WriteAllBytes(Path.Combine(dir, name + ".bin"), input);
        File.WriteAllText(Path.Combine(dir, name + ".txt"), why);
    }
}
