using SunnyNursery.ContentFormat;
using SunnyNursery;

// dotnet run --project tools/ContentFormat [--check] [CONTENT_DIR]
// Rewrites every scene and template file in its canonical form; with --check only lists the files
// that are not in it and exits 1 if there are any.
bool check = args.Contains("--check");
var dir = args.FirstOrDefault(a => !a.StartsWith("--")) ?? RepositoryContent();
var formatter = new ContentFormatter(SunnyNurseryGame.Catalog);
int off = 0;
foreach (var path in ContentFormatter.Files(dir))
{
    var rel = Path.GetRelativePath(dir, path).Replace('\\', '/');
    var text = File.ReadAllText(path);
    string formatted;
    try { formatted = formatter.Format(text); }
    catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
    {
        Console.Error.WriteLine($"{rel}: {e.Message}");
        return 2;
    }
    if (formatted == text) continue;
    off++;
    if (check) Console.WriteLine($"{rel}: not in the canonical form");
    else { File.WriteAllText(path, formatted); Console.WriteLine($"{rel}: rewritten"); }
}
return check && off > 0 ? 1 : 0;

// The repository's own content, above the working folder: the copy beside the program is a build output.
static string RepositoryContent()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
    {
        var c = Path.Combine(d.FullName, "content");
        if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
    }
    Console.Error.WriteLine("error: no content folder above the working folder; pass CONTENT_DIR");
    Environment.Exit(2);
    return "";
}
