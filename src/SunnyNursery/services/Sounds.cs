using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>How scripts reach the audio manager: the live instance at the moment of the call.</summary>
static class Sounds
{
    public static void Play(GameRuntime rt, string name) => rt.Find<manageraudio>()?.play(name);
    public static void Stop(GameRuntime rt, string name) => rt.Find<manageraudio>()?.stope(name);
}
