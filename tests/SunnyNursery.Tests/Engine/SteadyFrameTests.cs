using SunnyNursery.Platform;
using SunnyNursery.Tests.Probes;

namespace SunnyNursery.Tests.Engine;

public class SteadyFrameTests
{
    // Timing goals live in bench/; this only pins the count, which does not depend on the machine.
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        GameRuntime? rt = null;
        long allocated = Allocations.Measure(() =>
        {
            var game = rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), log: _ => { });
            game.LoadScene("steady");
            var driver = game.Obj("rig").Get<AnimationDriver>()!;
            void Play(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    // Presses, releases, a transition and its way back, as a child would play.
                    if (i % 40 == 0) game.Pointer.Press(new(960, 540));
                    if (i % 40 == 5) game.Pointer.Release();
                    if (i % 60 == 0) driver.SetBool("fast", true);
                    if (i % 60 == 1) driver.SetBool("fast", false);
                    game.Frame(1.0 / 60.0);
                }
            }
            Play(240);
            return () => Play(240);
        });

        Assert.Equal(0, allocated);
        Assert.True(rt!.Obj("toy").Get<SpinProbe>()!.seen > 0); // the presses and the button reached it
    }

    static object? sink;

    // The count is not blind: one small object is seen, to the byte.
    [Fact]
    public void The_allocation_count_sees_one_small_object()
    {
        Assert.Equal(24, Allocations.Measure(() => () => sink = new object()));
        Assert.NotNull(sink);
    }
}
