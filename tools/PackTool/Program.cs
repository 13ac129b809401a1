namespace PackTool;

/// <summary>Packaging helpers for tools/package.sh: icons from the SVG, the checks of a build's native libraries and Windows program, zip files.</summary>
public static class Program
{
    const string Usage = "usage: PackTool icons SVG OUTDIR NAME | natives DIR RID | winexe FILE.exe | zip DIR FILE.zip";

    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["icons", var svg, var outDir, var name]:
                    Icons.Write(svg, outDir, name);
                    return 0;
                case ["natives", var dir, var rid]:
                    foreach (var line in Natives.Check(dir, rid)) Console.WriteLine(line);
                    return 0;
                case ["winexe", var exe]:
                    Console.WriteLine(WindowsExe.Check(exe));
                    return 0;
                case ["zip", var dir, var file]:
                    if (File.Exists(file)) File.Delete(file);
                    System.IO.Compression.ZipFile.CreateFromDirectory(dir, file, System.IO.Compression.CompressionLevel.Optimal, includeBaseDirectory: true);
                    return 0;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (PackException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}

public sealed class PackException(string message) : Exception(message);
