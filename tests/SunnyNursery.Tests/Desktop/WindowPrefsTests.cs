using SunnyNursery.Desktop;

namespace SunnyNursery.Tests.Desktop;

public class WindowPrefsTests
{
    [Fact]
    public void FullscreenChoiceSurvivesARestart()
    {
        var dir = Directory.CreateTempSubdirectory("sunny-prefs-");
        try
        {
            var warnings = new List<string>();
            var first = new WindowPrefs(dir.FullName, warnings.Add);
            Assert.False(first.Fullscreen);
            first.SetFullscreen(true);
            Assert.True(new WindowPrefs(dir.FullName, warnings.Add).Fullscreen);
            new WindowPrefs(dir.FullName, warnings.Add).SetFullscreen(false);
            Assert.False(new WindowPrefs(dir.FullName, warnings.Add).Fullscreen);
            Assert.Empty(warnings);
            Assert.Single(Directory.GetFiles(dir.FullName));
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[true]")]
    [InlineData("{\"fullscreen\": \"yes\"}")]
    [InlineData("")]
    public void ADamagedFileStartsWindowed(string text)
    {
        var dir = Directory.CreateTempSubdirectory("sunny-prefs-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, WindowPrefs.FileName), text);
            var prefs = new WindowPrefs(dir.FullName, _ => { });
            Assert.False(prefs.Fullscreen);
            // And the next choice repairs the file.
            prefs.SetFullscreen(true);
            Assert.True(new WindowPrefs(dir.FullName, _ => { }).Fullscreen);
        }
        finally { dir.Delete(true); }
    }
}
