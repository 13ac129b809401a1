using System.Runtime.CompilerServices;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Probes;

namespace SunnyNursery.Bench;

static class Registration
{
    // Each benchmark runs in a process of its own that starts in this assembly, not in Program.Main.
    // The synthetic scenes use the tests' busy probe script beside the game's classes.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        GameHost.Register(SunnyNurseryGame.Parts, new ComponentCatalog([typeof(SunnyNurseryGame).Assembly, typeof(SpinProbe).Assembly]));
}
