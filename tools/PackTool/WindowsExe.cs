namespace PackTool;

/// <summary>Checks a Windows program: started without a console window, and carrying an icon.</summary>
public static class WindowsExe
{
    const ushort GuiSubsystem = 2;
    const uint GroupIconResource = 14;

    public static string Check(string file)
    {
        var b = File.ReadAllBytes(file);
        if (b.Length < 64 || b[0] != 'M' || b[1] != 'Z') throw new PackException($"{file} is not a Windows program");
        int pe = BitConverter.ToInt32(b, 0x3C);
        int sections = BitConverter.ToUInt16(b, pe + 6);
        int optSize = BitConverter.ToUInt16(b, pe + 20);
        int opt = pe + 24;
        bool plus = BitConverter.ToUInt16(b, opt) == 0x20B;
        ushort subsystem = BitConverter.ToUInt16(b, opt + 68);
        int dirs = opt + (plus ? 112 : 96);
        uint resourceRva = BitConverter.ToUInt32(b, dirs + 2 * 8);
        if (subsystem != GuiSubsystem) throw new PackException($"{file} opens a console window (subsystem {subsystem})");
        if (resourceRva == 0 || Offset(b, opt + optSize, sections, resourceRva) is not int root || !HasType(b, root, GroupIconResource))
            throw new PackException($"{file} carries no icon");
        return $"{Path.GetFileName(file)}: no console window, icon inside";
    }

    static int? Offset(byte[] b, int table, int count, uint rva)
    {
        for (int i = 0; i < count; i++)
        {
            int s = table + 40 * i;
            uint size = BitConverter.ToUInt32(b, s + 8), va = BitConverter.ToUInt32(b, s + 12), raw = BitConverter.ToUInt32(b, s + 20);
            if (rva >= va && rva < va + size) return (int)(raw + rva - va);
        }
        return null;
    }

    static bool HasType(byte[] b, int dir, uint type)
    {
        int named = BitConverter.ToUInt16(b, dir + 12), ids = BitConverter.ToUInt16(b, dir + 14);
        for (int i = 0; i < named + ids; i++)
            if (BitConverter.ToUInt32(b, dir + 16 + 8 * i) == type) return true;
        return false;
    }
}
