using SunnyNursery.Platform;
using SunnyNursery.Platform.Testing;

namespace SunnyNursery.Tests.Engine;

public class SteadyFrameTests
{
    // Timing goals live in bench/; this only pins the count, which does not depend on the machine.
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), log: _ => { });
        rt.LoadScene("steady");
        var driver = rt.Obj("rig").Get<AnimationDriver>()!;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Presses, releases, a transition and its way back, as a child would play.
                if (i % 40 == 0) rt.Pointer.Press(new(960, 540));
                if (i % 40 == 5) rt.Pointer.Release();
                if (i % 60 == 0) driver.SetBool("fast", true);
                if (i % 60 == 1) driver.SetBool("fast", false);
                rt.Frame(1.0 / 60.0);
            }
        }
        Play(240);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(rt.Obj("toy").Get<SpinProbe>()!.seen > 0); // the presses and the button reached it
    }
}
