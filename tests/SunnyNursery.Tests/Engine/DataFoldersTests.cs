using SunnyNursery.Platform;
using static SunnyNursery.Platform.DataFolders;

namespace SunnyNursery.Tests.Engine;

public class DataFoldersTests
{
    const string LinuxHome = "/home/ann", MacHome = "/Users/ann", WinHome = @"C:\Users\ann";

    // env: "NAME=value;NAME=value" (empty: nothing set).
    [Theory]
    [InlineData(Os.Linux, LinuxHome, "", "/home/ann/.local/share/SunnyNursery", "/home/ann/.cache/SunnyNursery")]
    [InlineData(Os.Linux, LinuxHome, "XDG_DATA_HOME=/data;XDG_CACHE_HOME=/var/cache/ann/", "/data/SunnyNursery", "/var/cache/ann/SunnyNursery")]
    [InlineData(Os.Linux, LinuxHome, "XDG_DATA_HOME=rel/data;XDG_CACHE_HOME=", "/home/ann/.local/share/SunnyNursery", "/home/ann/.cache/SunnyNursery")]
    [InlineData(Os.Windows, WinHome, @"APPDATA=C:\Users\ann\AppData\Roaming;LOCALAPPDATA=D:\Local\",
        @"C:\Users\ann\AppData\Roaming\SunnyNursery", @"D:\Local\SunnyNursery\Cache")]
    [InlineData(Os.Windows, WinHome, "", @"C:\Users\ann\AppData\Roaming\SunnyNursery", @"C:\Users\ann\AppData\Local\SunnyNursery\Cache")]
    [InlineData(Os.Windows, WinHome, @"APPDATA=Roaming;LOCALAPPDATA=\\server\share\local",
        @"C:\Users\ann\AppData\Roaming\SunnyNursery", @"\\server\share\local\SunnyNursery\Cache")]
    [InlineData(Os.Windows, WinHome, @"APPDATA=E:\;LOCALAPPDATA=F:/Local", @"E:\SunnyNursery", @"F:/Local\SunnyNursery\Cache")]
    [InlineData(Os.Windows, WinHome, @"APPDATA=1:\Roaming;LOCALAPPDATA=C:Local",
        @"C:\Users\ann\AppData\Roaming\SunnyNursery", @"C:\Users\ann\AppData\Local\SunnyNursery\Cache")]
    [InlineData(Os.Windows, WinHome, @"APPDATA=C:;LOCALAPPDATA=:\Local",
        @"C:\Users\ann\AppData\Roaming\SunnyNursery", @"C:\Users\ann\AppData\Local\SunnyNursery\Cache")]
    [InlineData(Os.MacOS, MacHome, "", "/Users/ann/Library/Application Support/SunnyNursery", "/Users/ann/Library/Caches/SunnyNursery")]
    // The XDG variables are Linux's own; a Mac keeps to its Library even when they are set.
    [InlineData(Os.MacOS, MacHome, "XDG_DATA_HOME=/data;XDG_CACHE_HOME=/cache", "/Users/ann/Library/Application Support/SunnyNursery", "/Users/ann/Library/Caches/SunnyNursery")]
    public void Each_platform_keeps_data_and_cache_in_its_own_per_user_folders(Os os, string home, string env, string data, string cache)
    {
        var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        string? Env(string name) => vars.GetValueOrDefault(name);

        Assert.Equal(data, Data(os, Env, home));
        Assert.Equal(cache, Cache(os, Env, home));
    }
}
