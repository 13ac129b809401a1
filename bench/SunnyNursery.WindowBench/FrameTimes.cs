using System.Diagnostics;
using Raylib_cs;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>
/// Every presented frame's time, in a real window as fast as it goes: the start behind the loading
/// picture, a full play of level 6 (its QA input script), the change to the chooser, then resizes
/// 720p → 1080p → 4K → 720p. Also the texture memory and the process's resident memory at each size.
/// Run it in a fresh process (`--record`): the first rasterisation is part of what it measures.
/// </summary>
static class FrameTimes
{
    const double Budget = 16.7;
    const int SettleAfterChange = 120, PerSize = 300;
    static readonly (int W, int H, string Label)[] Sizes = [(1920, 1080, "1080p"), (3840, 2160, "4K"), (1280, 720, "720p again")];

    // "texture work": the main thread's own time on textures within the frame (uploads, sprites made while drawing).
    // Number: the game frame presented, 0 for the loading frames.
    sealed record Frame(double Ms, double OurMs, double CpuMs, string Phase, int Colours, bool Checked, long Number, string Detail);

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int getrusage(int who, long[] usage);

    // The calling thread so far: minor page faults, CPU milliseconds, times it was made to wait for a core,
    // times it waited of its own (a lock, the GL's threads, the X server).
    static (long Faults, double CpuMs, long Preempted, long Waited) Thread()
    {
        var u = new long[18];
        if (getrusage(1, u) != 0) return (0, 0, 0, 0);
        return (u[8], (u[0] + u[2]) * 1000.0 + (u[1] + u[3]) / 1000.0, u[17], u[16]);
    }

    static string Input(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "tests", "inputs", name))) return Path.Combine(d.FullName, "tests", "inputs", name);
        throw new FileNotFoundException($"tests/inputs/{name} not found above {AppContext.BaseDirectory}");
    }

    public static int Run(string content, int width, int height)
    {
        var script = Path.Combine(Path.GetTempPath(), $"sn-record-{Environment.ProcessId}.txt");
        var play = Input("lvl6.txt");
        File.WriteAllText(script, File.ReadAllText(play) + "\nseconds 22\nquit\n");
        var data = Directory.CreateTempSubdirectory("sunny-bench-");
        var frames = new List<Frame>();
        var memory = new List<string>();
        var clock = Stopwatch.StartNew();
        double last = 0, lastWork = 0;
        string phase = "start";
        long changedAt = -1;
        int sizeIndex = -1;
        GameRuntime? rt = null;
        TextureCache? textures = null;
        int colours = 0;
        bool check = false, checkedFrame = false;
        double lastWarm = 0, lastMake = 0, lastFill = 0, lastDrop = 0, lastNow = 0, lastGc = 0, atOverlay = 0;
        var lastThread = Thread();
        long lastCollections = 0;

        string? playing = null;
        string Memory(string label)
        {
            var p = Process.GetCurrentProcess();
            p.Refresh();
            // What the scene shown needs: its own sprites at their drawn size, with mip levels.
            long need = TexturePlan.For(rt!.Content, rt.Scenes.Active!.Name, []).FullBytes(textures!.Scale);
            return $"  {label,-12} textures {textures.Bytes / 1e6,6:F1} MB in {textures.Count} sprites ({textures.ResidentSprites} on the GPU), "
                + $"the scene needs {need / 1e6:F1} MB ({(double)textures.Bytes / need:F2} x), process RSS {p.WorkingSet64 / 1e6:F0} MB";
        }

        var host = new HostOptions
        {
            VSync = false,
            // The loading frames' uploads count in the frames that made them.
            Opened = session => textures = session.Textures,
            QaFps = 0,
            Overlay = (g, t, lb) =>
            {
                rt = g;
                textures = t;
                atOverlay = clock.Elapsed.TotalMilliseconds;
                if (check) { colours = Ink.Colours(); check = false; checkedFrame = true; }
            },
            Presented = n =>
            {
                double now = clock.Elapsed.TotalMilliseconds, work = textures?.WorkMs ?? 0;
                double gc = GC.GetTotalPauseDuration().TotalMilliseconds;
                var thread = Thread();
                double cpu = thread.CpuMs - lastThread.CpuMs;
                long collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
                double untilOverlay = atOverlay > last ? atOverlay - last : 0;
                var spent = textures?.Spent ?? new TextureWork();
                string detail = $"{spent.MakeMs - lastMake:F2},{spent.FillMs - lastFill:F2},{spent.DropMs - lastDrop:F2},{spent.NowMs - lastNow:F2},{spent.LongestStepMs:F2},{gc - lastGc:F2},{collections - lastCollections},{thread.Faults - lastThread.Faults},{thread.CpuMs - lastThread.CpuMs:F2},{thread.Preempted - lastThread.Preempted},{thread.Waited - lastThread.Waited},{HeapWarmer.Ms - lastWarm:F2},{untilOverlay:F2},{(atOverlay > last ? now - atOverlay : 0):F2},{Raylib.GetRenderWidth()}";
                (lastWarm, lastMake, lastFill, lastDrop, lastNow, lastGc, lastThread, lastCollections) = (HeapWarmer.Ms, spent.MakeMs, spent.FillMs, spent.DropMs, spent.NowMs, gc, thread, collections);
                spent.LongestStepMs = 0;
                frames.Add(new Frame(now - last, work - lastWork, cpu, phase, colours, checkedFrame, n, detail));
                checkedFrame = false;
                last = now;
                lastWork = work;
                if (rt == null || n == 0) return;
                if (phase == "start" && n >= 60) phase = "play lvl6";
                if (phase == "play lvl6" && n % 60 == 0)
                {
                    check = true;
                    // The last one before the scene changes is the level's.
                    if (rt.Scenes.Active?.Name == "lvl6") playing = Memory($"lvl6 {width}x{height}");
                }
                if (changedAt < 0 && rt.Scenes.Active?.Name != "lvl6")
                {
                    memory.Add(playing ?? Memory($"lvl6 {width}x{height}"));
                    changedAt = n;
                    phase = "scene change";
                }
                if (changedAt < 0) return;
                long since = n - changedAt - SettleAfterChange;
                if (since == -1) memory.Add(Memory($"chooser {width}x{height}"));
                if (since >= 0 && since % PerSize == 0)
                {
                    int next = (int)(since / PerSize);
                    if (next > sizeIndex && next <= Sizes.Length)
                    {
                        if (sizeIndex >= 0) memory.Add(Memory(Sizes[sizeIndex].Label));
                        sizeIndex = next;
                        if (next < Sizes.Length)
                        {
                            var (w, h, label) = Sizes[next];
                            Raylib.SetWindowSize(w, h);
                            phase = "to " + label;
                        }
                        else phase = "done";
                    }
                }
                if (since % PerSize == PerSize - 5) check = true;
            },
        };
        var o = RunOptions.Parse(["--scene", "lvl6", "--input", script, "--window", $"{width}x{height}", "--data-dir", data.FullName, "--no-ads"]);
        int code = WindowHost.Run(o, host, stdout: TextWriter.Null, stderr: TextWriter.Null);
        File.Delete(script);
        data.Delete(true);
        if (code != 0) { Console.Error.WriteLine($"error: the game exited {code}"); return code; }
        if (changedAt < 0 || sizeIndex < Sizes.Length) { Console.Error.WriteLine("error: the run ended before the scene change and the resizes"); return 1; }
        // Proof the frames drew real pictures at every size.
        Ink.Require(frames.Where(f => f.Phase != "start").Max(f => f.Colours), "recorded frames");

        // Until the first picture there is no window to stutter: that is the start-up time, not a frame.
        Console.WriteLine($"until the first picture (the loading sky): {frames[0].Ms:F0} ms, of them {frames[0].CpuMs:F0} ms of the main thread's CPU");
        int loading = frames.FindIndex(f => f.Number > 0);
        if (loading > 0) Console.WriteLine($"behind the loading picture: {loading - 1} frames, {frames.Skip(1).Take(loading - 1).Sum(f => f.Ms):F0} ms, then the first game frame: {frames[loading].Ms:F1} ms");
        // A checked frame reads the whole picture back, which the game never does: it is left out.
        Console.WriteLine($"every presented frame after it ({frames.Count - 1}, of them {frames.Count(f => f.Checked)} read back for the picture check and left out), by phase:");
        foreach (var g in frames.Skip(1).Where(f => !f.Checked).GroupBy(f => f.Phase))
        {
            var ms = g.Select(f => f.Ms).ToList();
            double steady = Program.Median(ms.ToList());
            var ours = g.Select(f => f.OurMs).ToList();
            var cpu = g.Select(f => f.CpuMs).ToList();
            // A resize's first frame waits for the driver's new frame buffer, in the bare loop too.
            var after = g.Key.StartsWith("to ") ? ms.Skip(1).ToList() : ms;
            Console.WriteLine($"  {g.Key,-14} {ms.Count,5} frames, median {steady,6:F2} ms, worst {ms.Max(),7:F1} ms ({ms.Max() / steady:F2} x median), over {Budget} ms: {ms.Count(m => m > Budget),4}, over 1.5 x median: {ms.Count(m => m > 1.5 * steady),4}"
                + (g.Key.StartsWith("to ") ? $"; after the size's first frame: worst {after.Max(),6:F1} ms ({after.Max() / steady:F2} x), over {Budget} ms: {after.Count(m => m > Budget),4}, over 1.5 x median: {after.Count(m => m > 1.5 * steady),4}" : "")
                + $"; texture work worst {ours.Max(),6:F1} ms, frames with over 5 ms: {ours.Count(m => m > 5),3}; main thread's CPU median {Program.Median(cpu.ToList()),5:F2} ms, worst {cpu.Max(),6:F1} ms, over {Budget} ms: {cpu.Count(m => m > Budget),3}");
        }
        if (Environment.GetEnvironmentVariable("SUNNY_FRAMES_CSV") is { Length: > 0 } csv)
            File.WriteAllLines(csv, ["phase,ms,texture,make,fill,drop,now,longest_step,gc_pause,gcs,faults,cpu,preempted,waited,warm,until_overlay,present,width,checked",
                .. frames.Select(f => $"{f.Phase},{f.Ms:F2},{f.OurMs:F2},{f.Detail},{(f.Checked ? 1 : 0)}")]);
        Console.WriteLine("memory:");
        foreach (var m in memory) Console.WriteLine(m);
        return 0;
    }
}
