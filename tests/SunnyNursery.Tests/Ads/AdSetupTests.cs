using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Ads;

/// <summary>The ads factory: the switches, the key from configuration, and the key kept out of sight.</summary>
public class AdSetupTests
{
    const string Key = "nursery-test-key-7f3a9c2e5511";
    static readonly string KeyFile = $$"""{"appKey": "{{Key}}"}""";

    [Theory]
    [InlineData(false, null, true, "ads: house ads on")]
    [InlineData(false, "{\"ads\": true}", true, "ads: house ads on")]
    [InlineData(true, null, false, "ads: off (--no-ads)")]
    [InlineData(true, "{\"ads\": true}", false, "ads: off (--no-ads)")]
    [InlineData(false, "{\"ads\": false}", false, "ads: off (ads.json)")]
    [InlineData(false, "{ \"ads\": fals", true, "ads: house ads on")]
    public void TheSwitchesDecideWhetherAnythingIsShownButEveryRequestIsLogged(bool noAds, string? adsJson, bool house, string line)
    {
        using var g = AdGame.Start("adhome", noAds: noAds, adsJson: adsJson);
        Assert.Single(g.Log, l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.Equal(adsJson == "{ \"ads\": fals" ? 1 : 0, g.Log.Count(l => l.StartsWith("warning", StringComparison.Ordinal) && l.Contains(AdConfig.FileName)));
        Assert.Equal(house, g.Rt.AdLog.Inner is HouseAds);

        g.Rt.RunSeconds(HouseAds.LoadSeconds + 0.1);
        bool covered = false;
        g.Rt.Draw = () => covered |= g.Rt.Ads.CoversGame;
        g.PressAndRelease(g.ScreenOfUi("Canvas/Home"));
        g.Rt.Run(10);

        Assert.Equal(house, covered);
        Assert.Equal(1, g.Count("initialise"));
        Assert.Equal(1, g.Count("loadInterstitial"));
        Assert.Equal(1, g.Count("showInterstitial"));
        Assert.Equal("adrewards", g.Rt.Scenes.Active!.Name);
    }

    [Fact]
    public void TheScriptsGetTheKeyFromConfigurationAndNeitherDumpNorLogShowsIt()
    {
        using var g = AdGame.Start("adrewards", adsJson: KeyFile);
        var used = AdConfig.For(g.Rt).AppKey;
        // The environment wins over the file when it is set.
        Assert.Equal(Environment.GetEnvironmentVariable(AdConfig.KeyVariable) is { Length: > 0 } env ? env : Key, used);
        g.Rt.RunSeconds(HouseAds.LoadSeconds + 0.1);
        g.Rt.Find<Rewarded>()!.rewarded();
        g.Rt.RunSeconds(HouseAds.VideoSeconds);
        Assert.Equal(used, g.Rt.Find<Initializeads>()!.appKey);
        Assert.Equal(used, g.Rt.Find<Rewarded>()!.appkey);

        var hidden = used[..^4];
        var dump = StateDump.Write(g.Rt, indented: true);
        Assert.DoesNotContain(hidden, dump);
        Assert.Contains(AdConfig.Mask(used), dump);
        Assert.DoesNotContain(g.Log, l => l.Contains(hidden));
        Assert.Contains(g.Log, l => l.Contains(AdConfig.Mask(used)));
    }

    [Theory]
    [InlineData(false, "ads: house ads on")]
    [InlineData(true, "ads: off (--no-ads)")]
    public void TheHeadlessRunnerBuildsTheGamesAdsUnlessGivenOthers(bool noAds, string line)
    {
        var dir = AdGame.NewTempDir("sn-ads-run-");
        try
        {
            File.WriteAllText(Path.Combine(dir, AdConfig.FileName), KeyFile);
            var dumpFile = Path.Combine(dir, "dump.json");
            string[] args = ["--headless", "--scene", "adhome", "--content", AdGame.FixtureContent, "--data-dir", dir, "--frames", "30", "--dump", dumpFile];
            var o = RunOptions.Parse(noAds ? [.. args, "--no-ads"] : args);
            var stdout = new StringWriter();
            var stderr = new StringWriter();

            Assert.Equal(0, HeadlessRunner.Run(o, TextReader.Null, stdout, stderr));

            var errors = stderr.ToString();
            Assert.Contains(line, errors);
            var dump = File.ReadAllText(dumpFile);
            foreach (var text in new[] { errors, stdout.ToString(), dump })
                Assert.DoesNotContain(Key[..^4], text);
            Assert.Contains("\"initialise\"", dump);
            Assert.Contains("\"loadInterstitial\"", dump);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // Never more than the last four characters, and nothing of a key that short.
    [Theory]
    [InlineData("", "")]
    [InlineData("abc", "***")]
    [InlineData("abcd", "****")]
    [InlineData("abcde", "*bcde")]
    [InlineData("0123456789", "******6789")]
    public void A_masked_secret_shows_at_most_its_last_four_characters(string secret, string masked) =>
        Assert.Equal(masked, AdConfig.Mask(secret));
}

