using System.Text;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

/// <summary>What the sprite reader keeps, leaves out and refuses, read from the files alone (no drawing).</summary>
public class SpriteFileTests
{
    const string Open = """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="40" height="40">""";

    [Theory]
    [InlineData("""<svg width="40" height="30"/>""", 40, 30)]
    [InlineData("""<svg width=" 12.5px " height="8px"/>""", 12.5f, 8)]
    [InlineData("""<svg viewBox="0 0 64 48"/>""", 64, 48)]
    [InlineData("""<svg viewBox="0,0,64,48" width="0" height="10"/>""", 64, 48)]
    [InlineData("""<svg width="20" height="0" viewBox="0 0 64 48"/>""", 64, 48)]
    [InlineData("""<svg width="20" height="10" viewBox="0 0 64 48"/>""", 20, 10)]
    public void The_size_comes_from_width_and_height_or_else_the_view_box(string svg, float width, float height)
    {
        var r = Check(svg);
        Assert.Equal((width, height), (r.Width, r.Height));
    }

    [Theory]
    [InlineData("""<svg/>""", "the SVG has no width and height")]
    [InlineData("""<svg width="0" height="4"/>""", "the SVG has no width and height")]
    [InlineData("""<svg width="1e39" height="4"/>""", "the SVG has no width and height")]
    [InlineData("""<svg width="4" height="NaN"/>""", "the SVG has no width and height")]
    [InlineData("""<svg viewBox="0 0 64" width="4"/>""", "the SVG has no width and height")]
    [InlineData("""<html width="4" height="4"/>""", "not an SVG file")]
    [InlineData("""<?xml version="1.0"?>""", "broken SVG (...")]
    [InlineData("""<svg width="4" height="4"><g></svg>""", "broken SVG (...")]
    public void A_file_that_is_no_usable_svg_is_refused(string svg, string message)
    {
        var e = Assert.Throws<FormatException>(() => Check(svg));
        if (message.EndsWith("...", StringComparison.Ordinal)) Assert.StartsWith(message[..^3], e.Message);
        else Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Nesting_is_allowed_up_to_the_limit_and_refused_past_it()
    {
        static string Nested(int groups) => Open + string.Concat(Enumerable.Repeat("<g>", groups)) + string.Concat(Enumerable.Repeat("</g>", groups)) + "</svg>";
        // The svg element itself is the first level.
        Assert.Equal(40, Check(Nested(SvgCheck.MaxDepth - 1)).Width);
        Assert.Equal($"elements nested deeper than {SvgCheck.MaxDepth}", Assert.Throws<FormatException>(() => Check(Nested(SvgCheck.MaxDepth))).Message);
        // Siblings are not nesting, however many.
        Assert.Equal(40, Check(Open + string.Concat(Enumerable.Repeat("<g></g>", SvgCheck.MaxDepth + 10)) + "</svg>").Width);
    }

    // what the sprite holds beside its own shapes, what is left out ("|" between), a text the safe copy must keep
    [Theory]
    [InlineData("""<script>alert(1)</script>""", "<script>", "")]
    [InlineData("""<SCRIPT href="x.js"/>""", "<SCRIPT>", "")]
    [InlineData("""<link href="a.css"/>""", "<link>", "")]
    [InlineData("""<foreignObject><p>hi</p></foreignObject><rect width="1" height="1"/>""", "<foreignObject>", "<rect")]
    [InlineData("""<?xml-stylesheet href="a.css"?>""", "<?xml-stylesheet?>", "")]
    [InlineData("""<?other data?>""", "", "")]
    [InlineData("""<use href="#dot"/>""", "", "href=\"#dot\"")]
    [InlineData("""<use xlink:href=" #dot"/>""", "", "xlink:href=\" #dot\"")]
    [InlineData("""<image href="DATA:image/png;base64,AAAA"/>""", "", "DATA:image/png;base64,AAAA")]
    [InlineData("""<image src="http://a.example/p.png"/>""", "http://a.example/p.png", "")]
    [InlineData("""<image href="sub\p.png"/>""", "sub\\p.png", "")]
    [InlineData("""<image href="notes.txt"/>""", "notes.txt", "")]
    [InlineData("""<image href="../../outside.png"/>""", "../../outside.png", "")]
    [InlineData("""<image href="../../content2/p.png"/>""", "../../content2/p.png", "")]
    [InlineData("""<image href="missing.png"/>""", "missing.png", "")]
    [InlineData("""<image href="dot.png"/>""", "", "data:image/png;base64,iVBORw0K")]
    [InlineData("""<image href="DOT.SVG"/>""", "", "data:image/svg+xml;base64,")]
    [InlineData("""<image href="pic.jpeg"/>""", "", "data:image/jpeg;base64,")]
    [InlineData("""<image href="pic.jpg"/>""", "", "data:image/jpeg;base64,")]
    [InlineData("""<rect width="1" height="1" fill="URL(http://a.example/g)"/>""", "http://a.example/g", "fill=\"none\"")]
    [InlineData("""<rect width="1" height="1" fill="url('#g')"/>""", "", "fill=\"url('#g')\"")]
    [InlineData("""<rect width="1" height="1" style="fill: url(&quot;b.svg&quot;)"/>""", "b.svg", "style=\"fill: none\"")]
    [InlineData("""<style>@IMPORT "x.css"; rect { fill: url(#g) }</style>""", "@IMPORT \"x.css\";", "<style> rect { fill: url(#g) }</style>")]
    [InlineData("""<style><![CDATA[rect { fill: url(y.svg) }]]></style>""", "y.svg", "rect { fill: none }")]
    [InlineData("""<text>url(z.svg) is only words here</text>""", "", "url(z.svg) is only words here")]
    public void A_reference_leaving_the_file_is_left_out_and_named(string part, string blocked, string kept)
    {
        using var tmp = new TempDir();
        var root = tmp.File("content");
        var dir = Path.Combine(root, "sprites");
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(tmp.File("content2"));
        File.WriteAllBytes(Path.Combine(dir, "dot.png"), [0x89, .. "PNG\r\n"u8, 0x1A, 0x0A, 0, 0, 0, 0x0D]);
        File.WriteAllText(Path.Combine(dir, "DOT.SVG"), Open + "</svg>");
        File.WriteAllText(Path.Combine(dir, "pic.jpeg"), "jpeg");
        File.WriteAllText(Path.Combine(dir, "pic.jpg"), "jpeg");
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "words");
        File.WriteAllBytes(tmp.File("outside.png"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(tmp.File("content2"), "p.png"), [1, 2, 3]);

        var r = SvgCheck.Read(Encoding.UTF8.GetBytes(Open + part + "</svg>"), dir, root);

        Assert.Equal(blocked, string.Join("|", r.Blocked));
        var clean = Encoding.UTF8.GetString(r.Clean);
        Assert.Contains(kept, clean);
        Assert.DoesNotContain("a.example", clean);
        Assert.DoesNotContain("<script", clean, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("@import", clean, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_sprite_with_nothing_to_leave_out_is_copied_as_it_is()
    {
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"4\" height=\"4\">\n"
            + "  <g id=\"a\" style=\"fill: red\"><rect width=\"1\" height=\"1\" /></g>\n  <use xlink:href=\"#a\" /><text>hi &amp; bye</text>\n</svg>";
        var r = Check(svg);
        Assert.Empty(r.Blocked);
        Assert.Equal("<?xml version=\"1.0\" encoding=\"utf-8\"?>" + svg, Encoding.UTF8.GetString(r.Clean));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "'http://a.example/1', '2.gif', '3.gif'")]
    [InlineData(4, "'http://a.example/1', '2.gif', '3.gif' and more")]
    public void A_sprite_is_drawn_without_what_it_may_not_use_and_one_warning_names_it(int refs, string named)
    {
        using var content = new TempContent();
        var images = Enumerable.Range(1, refs).Select(i => $"<image href=\"{(i == 1 ? "http://a.example/1" : $"{i}.gif")}\"/>");
        content.Write("sprites/x.svg", Open + string.Concat(images) + "</svg>");
        var warnings = new List<string>();
        var lib = new ContentLibrary(content.Root, warnings.Add);

        Assert.Equal(40, lib.Sprite("sprites/x.svg").Height);
        lib.Sprite("sprites/x.svg");

        if (refs == 0) Assert.Empty(warnings);
        else Assert.Equal($"warning: sprites/x.svg refers to {named}, which a sprite may not use (only pictures inside the content folder); it is drawn without them", Assert.Single(warnings));
    }

    [Fact]
    public void A_png_sprite_takes_its_size_from_its_header()
    {
        using var content = new TempContent();
        File.WriteAllBytes(Path.Combine(content.Root, "sprites", "big.PNG"), Png());
        var lib = new ContentLibrary(content.Root);
        var sprite = lib.Sprite("sprites/big.PNG");
        Assert.Equal((0x01020304, 0x05060708), (sprite.Width, sprite.Height));
        Assert.Contains(sprite, lib.Sprites);
    }

    [Theory]
    [InlineData(1, (byte)'Q')]
    [InlineData(2, (byte)'Q')]
    [InlineData(3, (byte)'Q')]
    [InlineData(23, null)]
    public void A_png_header_that_is_not_one_is_a_content_error(int at, byte? value)
    {
        using var content = new TempContent();
        var png = Png();
        if (value is { } v) png[at] = v;
        else png = png[..at];
        File.WriteAllBytes(Path.Combine(content.Root, "sprites", "bad.png"), png);
        Assert.Equal("broken PNG", Assert.Throws<FormatException>(() => new ContentLibrary(content.Root).Sprite("sprites/bad.png")).Message);
    }

    static byte[] Png() => [0x89, .. "PNG\r\n"u8, 0x1A, 0x0A, 0, 0, 0, 0x0D, .. "IHDR"u8, 0x01, 0x02, 0x03, 0x04, 0x05, 0x06, 0x07, 0x08, 8, 6, 0, 0, 0];

    static SvgCheck.Result Check(string svg) => SvgCheck.Read(Encoding.UTF8.GetBytes(svg), "/nowhere/sprites", "/nowhere");
}
