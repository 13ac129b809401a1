namespace PackTool;

/// <summary>
/// Checks that a build carries the window's and the drawing's native libraries, built for the
/// build's own platform and processor (read from each file's header).
/// </summary>
public static class Natives
{
    static readonly Dictionary<string, (string Raylib, string Skia, string Format, string Cpu)> ByRid = new()
    {
        ["linux-x64"] = ("libraylib.so", "libSkiaSharp.so", "ELF", "x64"),
        ["win-x64"] = ("raylib.dll", "libSkiaSharp.dll", "PE", "x64"),
        ["osx-arm64"] = ("libraylib.dylib", "libSkiaSharp.dylib", "Mach-O", "arm64"),
        ["osx-x64"] = ("libraylib.dylib", "libSkiaSharp.dylib", "Mach-O", "x64"),
    };

    public static IEnumerable<string> Check(string dir, string rid)
    {
        if (!ByRid.TryGetValue(rid, out var want)) throw new PackException($"no rules for '{rid}'");
        var lines = new List<string>();
        foreach (var name in new[] { want.Raylib, want.Skia })
        {
            var file = Path.Combine(dir, name);
            if (!File.Exists(file)) throw new PackException($"{rid}: {name} is missing from {dir}");
            var (format, cpus) = Describe(File.ReadAllBytes(file));
            if (format != want.Format || !cpus.Contains(want.Cpu))
                throw new PackException($"{rid}: {name} is {format} for {string.Join("+", cpus)}, not {want.Format} for {want.Cpu}");
            lines.Add($"{rid}: {name} {format} {string.Join("+", cpus)}");
        }
        return lines;
    }

    public static (string Format, string[] Cpus) Describe(byte[] b)
    {
        if (b.Length > 20 && b[0] == 0x7F && b[1] == 'E' && b[2] == 'L' && b[3] == 'F')
            return ("ELF", [Elf(BitConverter.ToUInt16(b, 18))]);
        if (b.Length > 64 && b[0] == 'M' && b[1] == 'Z')
        {
            int pe = BitConverter.ToInt32(b, 0x3C);
            if (pe > 0 && pe + 6 < b.Length && b[pe] == 'P' && b[pe + 1] == 'E')
                return ("PE", [Pe(BitConverter.ToUInt16(b, pe + 4))]);
        }
        uint magic = BigEndian(b, 0);
        if (magic == 0xCAFEBABE)
        {
            // A universal binary: a big-endian list of its slices.
            int n = (int)BigEndian(b, 4);
            return ("Mach-O", Enumerable.Range(0, n).Select(i => MachO(BigEndian(b, 8 + 20 * i))).ToArray());
        }
        if (BitConverter.ToUInt32(b, 0) == 0xFEEDFACF) return ("Mach-O", [MachO(BitConverter.ToUInt32(b, 4))]);
        return ("unknown", []);
    }

    static uint BigEndian(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
    static string Elf(ushort machine) => machine switch { 0x3E => "x64", 0xB7 => "arm64", 0x03 => "x86", _ => $"machine {machine:x}" };
    static string Pe(ushort machine) => machine switch { 0x8664 => "x64", 0xAA64 => "arm64", 0x14C => "x86", _ => $"machine {machine:x}" };
    static string MachO(uint cpu) => cpu switch { 0x01000007 => "x64", 0x0100000C => "arm64", _ => $"cpu {cpu:x}" };
}
