using System.Runtime.CompilerServices;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Probes;

/// <summary>
/// Tests and benchmarks run the game as the program does, with the probe classes of their fixture
/// scenes added to what content can name. A benchmark runs in a process of its own that starts in
/// its assembly, not in a Main, hence a module initializer.
/// </summary>
static class TestParts
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        GameHost.Register(SunnyNurseryGame.Parts, new ComponentCatalog([typeof(SunnyNurseryGame).Assembly, typeof(SpinProbe).Assembly]));
}
