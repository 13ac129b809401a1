using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Desktop;

public class CodeWarmerTests
{
    // A method the runtime refuses in a way the warmer does not expect would end the warming quietly,
    // leaving the rest of the game to the first frame.
    [Fact]
    public async Task Every_method_of_the_game_is_prepared_without_a_fault()
    {
        var warming = CodeWarmer.Start(typeof(GameRuntime).Assembly, typeof(SunnyNurseryGame).Assembly, typeof(WindowSession).Assembly);
        await warming.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(warming.IsCompletedSuccessfully);
    }
}
