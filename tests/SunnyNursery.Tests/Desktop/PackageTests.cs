using SkiaSharp;

namespace SunnyNursery.Tests.Desktop;

/// <summary>
/// The Linux package as a player gets it: unpacked outside the repository (.ci/run builds it with
/// tools/package.sh and names the folder in SUNNY_PACKAGE), it starts from its own files alone and
/// draws the same menu as the build the tests use.
/// </summary>
[Collection("window")]
public class PackageTests(XvfbDisplay x)
{
    [SkippableFact]
    public void The_unpacked_package_draws_the_same_menu_as_the_build()
    {
        var package = Environment.GetEnvironmentVariable("SUNNY_PACKAGE");
        Skip.If(string.IsNullOrEmpty(package), "SUNNY_PACKAGE is not set (.ci/run builds the Linux package, unpacks it and sets it)");
        Skip.If(x.Display == null, x.Missing);
        var dir = Directory.CreateTempSubdirectory("sunny-package-");
        try
        {
            // A home and a working folder of its own, so nothing can come from the repository or this machine's settings.
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = x.Display!, ["WAYLAND_DISPLAY"] = "", ["HOME"] = dir.FullName,
                ["XDG_DATA_HOME"] = "", ["XDG_CACHE_HOME"] = "",
            };
            string[] Args(string png) => ["--screenshot", png, "--frames", "60", "--no-ads", "--data-dir", Path.Combine(dir.FullName, Path.GetFileNameWithoutExtension(png))];
            string packaged = Path.Combine(dir.FullName, "package.png"), built = Path.Combine(dir.FullName, "build.png");

            var run = DesktopProcess.Run(Path.Combine(package!, "SunnyNursery"), Args(packaged), env, TimeSpan.FromMinutes(3), dir.FullName);
            Assert.True(run.Code == 0 && File.Exists(packaged), run.ToString());
            var reference = DesktopProcess.RunGame(Args(built), env, TimeSpan.FromMinutes(3));
            Assert.True(reference.Code == 0 && File.Exists(built), reference.ToString());

            using var a = SKBitmap.Decode(packaged);
            using var b = SKBitmap.Decode(built);
            Assert.Equal((1280, 720), (a.Width, a.Height));
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            var colours = new HashSet<uint>();
            long diff = 0, samples = 0;
            for (int py = 0; py < a.Height; py += 4)
                for (int px = 0; px < a.Width; px += 4)
                {
                    SKColor p = a.GetPixel(px, py), q = b.GetPixel(px, py);
                    colours.Add((uint)p);
                    diff += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                    samples++;
                }
            Assert.True(colours.Count > 30, "the package's picture is nearly blank");
            Assert.True(diff / (3.0 * samples) < 2, $"the package's menu differs from the build's by {diff / (3.0 * samples):F1} a channel");
        }
        finally { dir.Delete(true); }
    }

    // The game ships without the text-shaping library, so a sprite with text would not draw.
    [Fact]
    public void No_sprite_needs_text_shaping()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content", "sprites");
        var withText = Directory.GetFiles(content, "*.svg", SearchOption.AllDirectories)
            .Where(f => System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(f), @"<(text|tspan|textPath)\b"))
            .Select(f => Path.GetRelativePath(content, f));
        Assert.Empty(withText);
    }
}
