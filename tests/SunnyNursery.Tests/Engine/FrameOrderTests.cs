using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_fixed_steps_frame_steps_waits_animation_draw_then_the_scene_load()
    {
        var rt = EngineFixture.Start("frameorder");
        var clock = rt.Probe("clock");
        var log = rt.Lines();
        clock.FrameHook = p =>
        {
            if (rt.FrameCount == 1)
            {
                p.AfterRealTime(0, () => log.Add("sequence"));
                p.AfterGameTime("pong", 0);
            }
            else if (rt.FrameCount == 2) rt.Scenes.Load("second");
        };
        rt.Draw = () => log.Add("draw");

        rt.Frames(1);
        Assert.Equal(["clock:create", "clock:start", "clock:frame", "draw"], log);

        log.Clear();
        // 1/60 s frames: the first fixed step and the clip's event at 0.02 s both fall in frame 2.
        rt.Frames(1);
        Assert.Equal(["clock:fixed", "clock:frame", "sequence", "clock:pong", "clock:ping:5", "draw", "arrival:create"], log);
        Assert.Equal("second", rt.Scenes.Active!.Name);
        Assert.False(clock.Alive);
    }
}
