using System.Security.Cryptography;
using SoundSynth;

// Writes every game sound: effects as NAME.wav, music as NAME.ogg (through oggenc). Pure arithmetic with
// fixed seeds, so reruns give identical bytes.
string outDir = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(FindRepoRoot(), "content", "sounds");
Directory.CreateDirectory(outDir);

long totalBytes = 0;
int problems = 0;
Console.WriteLine($"{"name",-8} {"seconds",8} {"peak dB",8} {"edges",-28} sha256");
foreach (var def in Catalog.All)
{
    var clip = def.Make();
    // a gentle closing fade on one-shots so still-ringing tails die away instead of stopping
    if (!clip.Loop) clip.FadeEdges(0.002, Math.Clamp(0.2 * clip.Seconds, 0.03, 0.3));
    clip.NormalizeTo(def.PeakDbfs);
    // The looping themes are most of the download; as Vorbis they are a tenth the size. One-shots stay
    // exact PCM so they start and end at true silence.
    bool ogg = def.Level == Level.Music && clip.Loop;
    string path = Path.Combine(outDir, def.Name + (ogg ? ".ogg" : ".wav"));
    byte[] wav = WavFile.Encode(clip.Samples);
    if (ogg)
    {
        OggFile.Encode(wav, path);
        File.Delete(Path.ChangeExtension(path, ".wav"));
    }
    else File.WriteAllBytes(path, wav);

    // check what actually landed on disk, not the buffer in memory
    byte[] bytes = File.ReadAllBytes(path);
    var report = ClipCheck.Inspect(ogg ? OggFile.Decode(path) : WavFile.Decode(bytes), clip.Loop, def.PeakDbfs, lossy: ogg);
    totalBytes += bytes.Length;
    string hash = Convert.ToHexString(SHA256.HashData(bytes))[..12].ToLowerInvariant();
    Console.WriteLine($"{def.Name,-8} {report.Seconds,8:F3} {report.PeakDbfs,8:F2} {report.Edges,-28} {hash}{(report.Ok ? "" : "  <-- " + report.Problem)}");
    if (!report.Ok) problems++;
}
Console.WriteLine($"{Catalog.All.Length} files, {totalBytes / 1024.0 / 1024.0:F2} MB in {outDir}");
return problems == 0 ? 0 : 1;

static string FindRepoRoot()
{
    foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SunnyNursery.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("could not find the folder holding SunnyNursery.slnx; pass OUTDIR");
}
