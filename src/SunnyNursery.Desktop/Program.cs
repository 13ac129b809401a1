using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        RunOptions o;
        try { o = RunOptions.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
        if (o.WriteSchema != null)
        {
            SchemaWriter.WriteFile(o.WriteSchema);
            return 0;
        }
        if (o.Headless)
            return HeadlessRunner.Run(o, Console.In, Console.Out, Console.Error);
        return WindowHost.Run(o);
    }
}
