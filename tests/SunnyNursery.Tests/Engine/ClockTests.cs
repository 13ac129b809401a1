/*
 * Checks how the runtime times delayed calls on its real clock and its game clock. The tests start
 * the lifecycle scene, register waits on its probe script, step frames of a chosen length by hand,
 * and then read the probe's call list or the clocks. Time therefore comes from the frame lengths
 * passed in.
 */
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class ClockTests
{
    /// <summary>
    /// The 0.5 s wait at 0.25 s a frame tells the clocks apart: two frames in real time, five in
    /// game time, where each frame adds 0.1 s. A zero wait still resumes one frame later.
    /// </summary>
    [Theory]
    // real time: long frames count in full
    [InlineData("real", 0.1, 1 / 60.0, 6)]
    [InlineData("real", 0.5, 0.25, 2)]
    [InlineData("real", 0, 1 / 60.0, 1)]
    // game time: each frame counts at most 0.1 s
    [InlineData("game", 0.1, 1 / 60.0, 6)]
    [InlineData("game", 0.5, 0.25, 5)]
    [InlineData("game", 0, 1 / 60.0, 1)]
    public void A_wait_resumes_in_the_first_later_frame_at_or_after_its_time(string clock, float seconds, double dt, int framesLater)
    {
        var rt = EngineFixture.Start("lifecycle");
        var probe = rt.Probe("first");
        rt.Frames(2, dt);
        long startedIn = 0;
        probe.FrameHook = p =>
        {
            // The hook can run again in later frames, so this guard registers a single wait.
            if (startedIn != 0) return;
            startedIn = rt.FrameCount;
            if (clock == "real") p.AfterRealTime(seconds, () => p.Calls.Add("waited@" + rt.FrameCount));
            else p.AfterGameTime("pong", seconds);
        };

        // Three extra frames expose a late or repeated call.
        for (int i = 0; i < framesLater + 3; i++)
        {
            long frame = rt.FrameCount + 1;
            rt.Frame(dt);
            // "pong" carries no frame number, so it is rewritten right after its frame.
            if (clock == "game" && probe.Calls[^1] == "pong") probe.Calls[^1] = "waited@" + frame;
        }
        Assert.Equal(["waited@" + (startedIn + framesLater)], probe.Calls.Where(c => c.StartsWith("waited", StringComparison.Ordinal)));
    }

    [Fact]
    public void Waits_of_a_destroyed_script_are_dropped()
    {
        var rt = EngineFixture.Start("lifecycle");
        var probe = rt.Probe("first");
        bool ran = false;
        probe.AfterRealTime(0.05f, () => ran = true);
        probe.AfterGameTime("pong", 0.05f);
        probe.Owner.Destroy();
        rt.Frames(10);
        Assert.False(ran);
        Assert.DoesNotContain("pong", probe.Calls);
        Assert.Equal(0, rt.Sequences.PendingCount);
    }

    [Fact]
    public void A_delayed_call_to_an_unknown_operation_is_refused_at_once()
    {
        var rt = EngineFixture.Start("lifecycle");
        var e = Assert.Throws<InvalidOperationException>(() => rt.Probe("first").AfterGameTime("nothing", 1));
        Assert.Equal("ProbeScript has no public operation 'nothing'", e.Message);
    }

    [Fact]
    public void The_game_clock_caps_long_frames_and_the_real_clock_does_not()
    {
        var rt = EngineFixture.Start("lifecycle");
        rt.Frame(0.5);
        rt.Frame(0.05);
        Assert.Equal(0.55, rt.RealClock.Time, 6);
        Assert.Equal(0.15, rt.GameClock.Time, 6);
        Assert.Equal(0.05f, rt.GameClock.Delta, 6);
    }
}
