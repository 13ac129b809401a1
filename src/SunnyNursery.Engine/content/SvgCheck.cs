using System.Text;
using System.Text.RegularExpressions;
using System.Xml;

namespace SunnyNursery.Platform;

/// <summary>
/// Reads a sprite's SVG the safe way and writes a copy the drawing code can trust: no DTD, no entity,
/// no reference that leaves the file. A picture inside the content folder that the sprite refers to
/// is written into the copy (as a data: address); every other reference (a web address, an absolute
/// path, a path out of the content) is left out, along with scripts and linked stylesheets.
/// </summary>
public static partial class SvgCheck
{
    public const int MaxDepth = 256;

    public sealed record Result(float Width, float Height, IReadOnlyList<string> Blocked, byte[] Clean);

    static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = false,
        MaxCharactersFromEntities = 0,
    };

    static readonly HashSet<string> Dropped = new(StringComparer.OrdinalIgnoreCase) { "script", "link", "foreignObject" };

    static readonly Dictionary<string, string> PictureTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png", [".jpg"] = "image/jpeg", [".jpeg"] = "image/jpeg", [".svg"] = "image/svg+xml",
    };

    /// <summary>Check and clean the sprite file <paramref name="file"/> of the content folder <paramref name="contentRoot"/>.</summary>
    public static Result Read(string file, string contentRoot)
    {
        byte[] bytes;
        try { bytes = SafeFile.ReadAllBytes(file, SafeFile.SpriteLimit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException(e is FileRefusedException ? $"refused: {e.Message}" : $"cannot read it ({e.Message})");
        }
        return Read(bytes, Path.GetDirectoryName(Path.GetFullPath(file))!, Path.GetFullPath(contentRoot));
    }

    /// <summary>Check and clean SVG text; FormatException when it is not a usable SVG.</summary>
    public static Result Read(byte[] svg, string dir, string contentRoot)
    {
        var blocked = new List<string>();
        var output = new MemoryStream();
        float width = 0, height = 0;
        try
        {
            using var r = XmlReader.Create(new MemoryStream(svg), ReaderSettings);
            using (var w = XmlWriter.Create(output, new XmlWriterSettings { Encoding = new UTF8Encoding(false), CloseOutput = false }))
            {
                var open = new Stack<string>();
                bool root = true;
                bool more = r.Read();
                while (more)
                {
                    switch (r.NodeType)
                    {
                        case XmlNodeType.Element:
                            if (root)
                            {
                                if (r.LocalName != "svg") throw new FormatException("not an SVG file");
                                (width, height) = Size(r);
                                root = false;
                            }
                            if (Dropped.Contains(r.LocalName))
                            {
                                blocked.Add($"<{r.LocalName}>");
                                r.Skip();
                                more = !r.EOF;
                                continue;
                            }
                            if (open.Count >= MaxDepth) throw new FormatException($"elements nested deeper than {MaxDepth}");
                            w.WriteStartElement(r.Prefix, r.LocalName, r.NamespaceURI);
                            bool empty = r.IsEmptyElement;
                            CopyAttributes(r, w, dir, contentRoot, blocked);
                            if (empty) w.WriteEndElement();
                            else open.Push(r.LocalName);
                            break;
                        case XmlNodeType.EndElement:
                            w.WriteFullEndElement();
                            open.Pop();
                            break;
                        case XmlNodeType.Text:
                        case XmlNodeType.CDATA:
                            w.WriteString(open.TryPeek(out var parent) && parent == "style" ? CleanStyle(r.Value, blocked) : r.Value);
                            break;
                        case XmlNodeType.Whitespace:
                        case XmlNodeType.SignificantWhitespace:
                            w.WriteWhitespace(r.Value);
                            break;
                        case XmlNodeType.ProcessingInstruction:
                            if (r.Name == "xml-stylesheet") blocked.Add("<?xml-stylesheet?>");
                            break;
                    }
                    more = r.Read();
                }
                if (root) throw new FormatException("not an SVG file");
            }
        }
        catch (XmlException e) { throw new FormatException($"broken SVG ({e.Message})"); }
        catch (InvalidOperationException e) { throw new FormatException($"broken SVG ({e.Message})"); }
        catch (ArgumentException e) { throw new FormatException($"broken SVG ({e.Message})"); }
        if (width <= 0 || height <= 0 || !float.IsFinite(width) || !float.IsFinite(height))
            throw new FormatException("the SVG has no width and height");
        return new Result(width, height, blocked, output.ToArray());
    }

    static (float, float) Size(XmlReader r)
    {
        float w = Px(r.GetAttribute("width")), h = Px(r.GetAttribute("height"));
        if ((w <= 0 || h <= 0) && r.GetAttribute("viewBox") is { } vb)
        {
            var p = vb.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 4) { w = Px(p[2]); h = Px(p[3]); }
        }
        return (w, h);
    }

    static float Px(string? v)
    {
        if (v == null) return 0;
        v = v.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        return float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 0;
    }

    static void CopyAttributes(XmlReader r, XmlWriter w, string dir, string contentRoot, List<string> blocked)
    {
        if (!r.MoveToFirstAttribute()) return;
        do
        {
            string value = r.Value;
            if (r.LocalName is "href" or "src" && r.Prefix != "xmlns")
            {
                if (Local(value) is { } kept) value = kept;
                else if (Inline(value, dir, contentRoot) is { } inlined) value = inlined;
                else
                {
                    blocked.Add(value);
                    continue;
                }
            }
            else if (value.Contains("url(", StringComparison.OrdinalIgnoreCase) || r.LocalName == "style")
                value = CleanStyle(value, blocked);
            w.WriteAttributeString(r.Prefix, r.LocalName, r.NamespaceURI, value);
        }
        while (r.MoveToNextAttribute());
        r.MoveToElement();
    }

    /// <summary>A reference that stays in the file: a fragment of it, or data written inline.</summary>
    static string? Local(string value)
    {
        var v = value.Trim();
        return v.StartsWith('#') || v.StartsWith("data:", StringComparison.OrdinalIgnoreCase) ? value : null;
    }

    /// <summary>A picture of the content folder, as a data: address; null for anything else.</summary>
    static string? Inline(string value, string dir, string contentRoot)
    {
        var v = value.Trim();
        if (v.Length == 0 || v.Contains(':') || v.Contains('\\') || v.StartsWith('/') || Path.IsPathRooted(v)) return null;
        if (v.IndexOfAny(['?', '#', '%']) >= 0) return null;
        string full;
        try { full = Path.GetFullPath(Path.Combine(dir, v)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        if (!full.StartsWith(contentRoot.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (!PictureTypes.TryGetValue(Path.GetExtension(full), out var type)) return null;
        try { return $"data:{type};base64,{Convert.ToBase64String(SafeFile.ReadAllBytes(full, SafeFile.SpriteLimit))}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Style text without imports and without url() references that leave the file.</summary>
    static string CleanStyle(string css, List<string> blocked)
    {
        css = ImportRule().Replace(css, m =>
        {
            blocked.Add(m.Value.Trim());
            return "";
        });
        return UrlRef().Replace(css, m =>
        {
            var target = m.Groups[1].Value.Trim().Trim('"', '\'');
            if (Local(target) != null) return m.Value;
            blocked.Add(target);
            return "none";
        });
    }

    [GeneratedRegex(@"@import[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex ImportRule();

    [GeneratedRegex(@"url\(([^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlRef();
}
