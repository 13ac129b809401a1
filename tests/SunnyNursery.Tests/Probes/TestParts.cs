using System.Runtime.CompilerServices;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Probes;

/// <summary>The tests run the game as the program does, with the probe classes of the engine fixtures added to what content can name.</summary>
static class TestParts
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        GameHost.Register(SunnyNurseryGame.Parts, new ComponentCatalog([typeof(SunnyNurseryGame).Assembly, typeof(ProbeScript).Assembly]));
}
