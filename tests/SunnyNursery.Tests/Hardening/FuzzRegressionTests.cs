using SunnyNursery.Fuzz;

namespace SunnyNursery.Tests.Hardening;

/// <summary>
/// What the fuzzers found, each input kept under tests/SunnyNursery.Fuzz/crashes, and a short fixed
/// run of every fuzzer over its seeds (the long runs are in tests/README.md).
/// </summary>
public class FuzzRegressionTests
{
    [Theory]
    // target, input, what it did before the fix
    [InlineData("clip", "not-an-object.json", "InvalidOperationException: a clip file holding a string")]
    [InlineData("clip", "property-not-a-string.json", "InvalidOperationException: a track's property given as a list")]
    [InlineData("clip", "track-without-keys.json", "KeyNotFoundException: a track with no \"keys\"")]
    [InlineData("window", "lone-surrogate-in-a-name.json", "InvalidOperationException: a \\ud800 escape in a key, valid JSON that cannot be decoded")]
    [InlineData("svg", "root-without-namespace-or-size.svg", "NullReferenceException inside the SVG library, which stopped the sprite worker")]
    public void A_found_crash_is_now_read_or_refused(string target, string input, string before)
    {
        using var w = new Workspace();
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "crashes", target, input));
        var e = Record.Exception(() => Target.All.Single(t => t.Name == target).Run(w, bytes));
        Assert.True(e == null, $"{before}; now: {e}");
    }

    public static TheoryData<string> Targets => new(Target.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_seed_and_a_fixed_set_of_damaged_variants_is_read_or_refused(string name)
    {
        var target = Target.All.Single(t => t.Name == name);
        var seeds = target.Seeds();
        using var w = new Workspace();
        var inputs = seeds.Concat(Enumerable.Range(1, 150).Select(i => Mutator.Mutate(seeds, (ulong)i * 7919)));
        foreach (var input in inputs)
        {
            var e = Record.Exception(() => target.Run(w, input));
            if (e != null) Assert.Fail($"{name}: {e}\ninput: {Convert.ToBase64String(input[..Math.Min(input.Length, 600)])}");
        }
    }
}
