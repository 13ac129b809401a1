using System.Net;
using System.Net.Sockets;
using SkiaSharp;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Engine;

namespace SunnyNursery.Tests.Desktop;

/// <summary>Sprites reach nothing outside the content folder: a local listener must see no connection.</summary>
public sealed class SpriteSandboxTests : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    int connections;

    public SpriteSandboxTests()
    {
        listener.Start();
        _ = Count();
    }

    async Task Count()
    {
        try
        {
            while (true)
            {
                using var c = await listener.AcceptTcpClientAsync();
                Interlocked.Increment(ref connections);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    const string Open = """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="40" height="40">""";
    const string Disc = """<circle cx="20" cy="20" r="15" fill="#f9c"/>""";

    // what the sprite holds beside a plain disc, and what the warning must name
    [Theory]
    [InlineData("""<image href="{url}/a.png" width="40" height="40"/>""", "{url}/a.png")]
    [InlineData("""<image xlink:href="{url}/b.png" width="40" height="40"/>""", "{url}/b.png")]
    [InlineData("""<use href="{url}/c.svg#x"/>""", "{url}/c.svg#x")]
    [InlineData("""<rect width="9" height="9" fill="url({url}/d.svg#g)"/>""", "{url}/d.svg#g")]
    [InlineData("""<style>@import url({url}/e.css); rect { fill: url({url}/f.svg#g) }</style>""", "@import url({url}/e.css);")]
    [InlineData("""<image href="file:///etc/hostname" width="40" height="40"/>""", "file:///etc/hostname")]
    [InlineData("""<image href="/etc/hostname" width="40" height="40"/>""", "/etc/hostname")]
    [InlineData("""<image href="../../../outside.png" width="40" height="40"/>""", "../../../outside.png")]
    [InlineData("""<script href="{url}/g.js"/>""", "<script>")]
    public void A_reference_that_leaves_the_content_is_left_out_with_one_warning(string part, string named)
    {
        using var content = new TempContent();
        var svg = content.Root + "/sprites/x.svg";
        content.Write("sprites/x.svg", Open + Disc + part.Replace("{url}", Url) + "</svg>");
        File.WriteAllBytes(Path.Combine(content.Root, "..", "outside.png"), Png());
        var warnings = new List<string>();

        var sprite = new ContentLibrary(content.Root, warnings.Add).Sprite("sprites/x.svg");
        var picture = SvgRasterizer.Parse(svg);

        var warning = Assert.Single(warnings);
        Assert.Contains($"'{named.Replace("{url}", Url)}'", warning);
        Assert.StartsWith("warning: sprites/x.svg refers to", warning);
        Assert.NotNull(picture);
        Assert.True(Alpha(picture!, 20, 20) > 0, "the rest of the sprite is drawn");
        Thread.Sleep(200);
        Assert.Equal(0, connections);
        Assert.Equal(40, sprite.Width);
    }

    [Fact]
    public void A_picture_inside_the_content_is_drawn_without_the_drawing_code_opening_it()
    {
        using var content = new TempContent();
        File.WriteAllBytes(Path.Combine(content.Root, "sprites", "dot.png"), Png());
        content.Write("sprites/x.svg", Open + """<image href="dot.png" x="0" y="0" width="40" height="40"/></svg>""");
        var warnings = new List<string>();

        new ContentLibrary(content.Root, warnings.Add).Sprite("sprites/x.svg");
        var clean = SvgCheck.Read(Path.Combine(content.Root, "sprites", "x.svg"), content.Root);
        var picture = SvgRasterizer.Parse(Path.Combine(content.Root, "sprites", "x.svg"));

        Assert.Empty(warnings);
        Assert.Contains("data:image/png;base64,", System.Text.Encoding.UTF8.GetString(clean.Clean));
        Assert.True(Alpha(picture!, 20, 20) > 0);
    }

    [Theory]
    [InlineData("<!DOCTYPE svg [<!ENTITY e SYSTEM \"{url}/entity\">]>", "&e;")]
    [InlineData("<!DOCTYPE svg [<!ENTITY % p SYSTEM \"{url}/dtd\"> %p;]>", "")]
    [InlineData("<!DOCTYPE svg SYSTEM \"{url}/svg.dtd\">", "")]
    [InlineData("<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>", "&b;")]
    public void Entities_and_external_DTDs_stay_off(string doctype, string use)
    {
        using var content = new TempContent();
        var svg = Path.Combine(content.Root, "sprites", "x.svg");
        content.Write("sprites/x.svg", doctype.Replace("{url}", Url) + Open + Disc + $"<text>{use}</text></svg>");

        var load = Record.Exception(() => new ContentLibrary(content.Root).Sprite("sprites/x.svg"));
        var picture = SvgRasterizer.Parse(svg);
        // The library straight on the file too: its own settings keep entities and DTDs off.
        using (var direct = new Svg.Skia.SKSvg())
            try { direct.Load(svg); } catch (Exception) { }

        if (use.Length > 0)
        {
            Assert.IsType<FormatException>(load);
            Assert.Contains("undeclared entity", load!.Message);
            Assert.Null(picture);
        }
        else Assert.Null(load);
        Thread.Sleep(200);
        Assert.Equal(0, connections);
    }

    [Fact]
    public void A_sprite_nested_too_deep_or_too_large_is_a_content_error()
    {
        using var content = new TempContent();
        content.Write("sprites/deep.svg", Open + string.Concat(Enumerable.Repeat("<g>", 300)) + string.Concat(Enumerable.Repeat("</g>", 300)) + "</svg>");
        content.Write("sprites/big.svg", Open + new string(' ', (int)SafeFile.SpriteLimit) + "</svg>");
        var lib = new ContentLibrary(content.Root);
        Assert.Contains("nested deeper than 256", Assert.Throws<FormatException>(() => lib.Sprite("sprites/deep.svg")).Message);
        Assert.Equal("refused: larger than the limit of 2 MB", Assert.Throws<FormatException>(() => lib.Sprite("sprites/big.svg")).Message);
    }

    [Fact]
    public void Every_shipped_sprite_draws_the_same_through_the_safe_copy()
    {
        var root = SunnyNursery.Platform.GameHost.FindContent(null);
        var warnings = new List<string>();
        var lib = new ContentLibrary(root, warnings.Add);
        var files = Directory.GetFiles(Path.Combine(root, "sprites"), "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var sprite = lib.Sprite(Path.GetRelativePath(root, file).Replace('\\', '/'));
            using var safe = SvgRasterizer.Parse(file);
            using var direct = new Svg.Skia.SKSvg();
            var original = direct.Load(file);
            Assert.NotNull(safe);
            using var a = SvgRasterizer.Rasterize(safe!, sprite.Width, sprite.Height, 48, 48);
            using var b = SvgRasterizer.Rasterize(original!, sprite.Width, sprite.Height, 48, 48);
            Assert.True(a.Bytes.AsSpan().SequenceEqual(b.Bytes), $"{file} draws differently");
        }
        Assert.Empty(warnings);
    }

    static byte[] Png()
    {
        using var bmp = new SKBitmap(4, 4);
        bmp.Erase(SKColors.Red);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static byte Alpha(SKPicture picture, int x, int y)
    {
        using var bmp = SvgRasterizer.Rasterize(picture, 40, 40, 40, 40);
        return bmp.GetPixel(x, y).Alpha;
    }

    public void Dispose() => listener.Stop();
}
