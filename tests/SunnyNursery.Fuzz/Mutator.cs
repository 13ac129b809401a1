using System.Text;

namespace SunnyNursery.Fuzz;

/// <summary>Turns seed files into damaged variants: bit flips, cut and copied ranges, splices, and tokens parsers trip on.</summary>
public static class Mutator
{
    public const int MaxLength = 64 * 1024;

    static readonly byte[][] Tokens = new[]
    {
        "null", "true", "false", "-1", "0", "-0", "2147483648", "-2147483649", "1e309", "NaN", "\"\"", "{}", "[]",
        "\"\\u0000\"", "\"\\ud800\"", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[", "{\"a\":{\"a\":{\"a\":{\"a\":", "/*", "//", ",", ":", "\"",
        "\"../x\"", "\"/etc/passwd\"", "\"http://127.0.0.1:9/x\"", "\"sprites/\"", "\"templates/transition\"", "\"anims/\"",
        "<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]>", "&e;", "<image href=\"http://127.0.0.1:9/a.png\"/>",
        "<![CDATA[", "]]>", "<svg", "</svg>", "width=\"1e30\"", "viewBox=\"0 0 -1 0\"", "\n", "\r\n", "press", "frames 99999999999",
        "seconds 1e30", "move 1e38 -1e38", "dump", "quit", "#",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    static readonly int[] Ints = [0, 1, -1, 2, 4, 15, 16, 17, 255, 65535, int.MaxValue, int.MinValue, 0x7FFFFFF0];

    /// <summary>One damaged variant, the same for the same <paramref name="seed"/>.</summary>
    public static byte[] Mutate(IReadOnlyList<byte[]> seeds, ulong seed)
    {
        var rng = new Random((int)(seed ^ (seed >> 32)));
        var data = new List<byte>(seeds[rng.Next(seeds.Count)]);
        int steps = 1 + rng.Next(8);
        for (int s = 0; s < steps; s++)
        {
            int at = data.Count == 0 ? 0 : rng.Next(data.Count);
            switch (rng.Next(9))
            {
                case 0 when data.Count > 0: data[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when data.Count > 0: data[at] = (byte)"\0\xff\x7f\"{}[],:-09.e<>/&"[rng.Next(19)]; break;
                case 2 when data.Count > 0:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + rng.Next(64)));
                    break;
                case 3 when data.Count > 0:
                    int len = Math.Min(data.Count - at, 1 + rng.Next(256));
                    data.InsertRange(rng.Next(data.Count), data.GetRange(at, len));
                    break;
                case 4: data.InsertRange(at, Tokens[rng.Next(Tokens.Length)]); break;
                case 5 when data.Count > 0: data.RemoveRange(at, data.Count - at); break;
                case 6:
                    var other = seeds[rng.Next(seeds.Count)];
                    int from = other.Length == 0 ? 0 : rng.Next(other.Length);
                    data.RemoveRange(at, data.Count - at);
                    data.AddRange(other.Skip(from));
                    break;
                case 7 when data.Count >= 4:
                    // A whole little-endian integer: the sizes and counts of binary headers.
                    var v = BitConverter.GetBytes(Ints[rng.Next(Ints.Length)]);
                    int i = rng.Next(data.Count - 3);
                    for (int k = 0; k < 4; k++) data[i + k] = v[k];
                    break;
                default:
                    // A quoted string of the file moved elsewhere: names the parser knows, in the wrong place.
                    var text = Encoding.UTF8.GetString(data.ToArray());
                    var q = text.IndexOf('"', rng.Next(Math.Max(1, text.Length)));
                    var end = q < 0 ? -1 : text.IndexOf('"', q + 1);
                    if (end > q && end - q < 200) data.InsertRange(at, Encoding.UTF8.GetBytes(text[q..(end + 1)]));
                    break;
            }
            if (data.Count > MaxLength) data.RemoveRange(MaxLength, data.Count - MaxLength);
        }
        return data.ToArray();
    }
}
