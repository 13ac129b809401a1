using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl1;

/// <summary>The cream blob: held on, it spreads and then rubs in, and the red cheek fades with it.</summary>
public class Level1CreamTests
{
    static float Scale(SceneObject o) => o.LocalScale.X;

    [Fact]
    public void The_blob_grows_only_while_held_on_it_and_resumes_where_it_stopped()
    {
        var rt = Level1Game.Start();
        var blob = rt.ShowCream();
        var spread = blob.Get<creamatouchscript>()!;
        Assert.Equal(spread.startvalue, Scale(blob));
        Assert.Equal(new Vector3(spread.startvalue), blob.LocalScale);

        rt.PressAt(blob.Xy());
        rt.Run(31);   // 30 frames after the press frame: 25 fixed steps
        float grown = Scale(blob);
        Assert.Equal(spread.startvalue + 25 * 0.4f * 0.02f, grown, 3);
        Assert.Equal(new Vector3(grown), blob.LocalScale);

        rt.MoveTo(blob.Xy() + new Vector2(3, 0));
        rt.Run();
        float off = Scale(blob);
        rt.Run(30);
        Assert.Equal(off, Scale(blob));

        rt.MoveTo(blob.Xy());
        rt.Run(2);
        Assert.True(Scale(blob) > off);

        rt.Pointer.Release();
        rt.Run();
        float released = Scale(blob);
        rt.Run(30);
        Assert.Equal(released, Scale(blob));
    }

    [Fact]
    public void Spreading_ends_at_the_final_size_and_hands_over_to_the_rubbing()
    {
        var rt = Level1Game.Start();
        var blob = rt.ShowCream();
        var spread = blob.Get<creamatouchscript>()!;
        var rub = blob.Get<creamatochtwo>()!;
        Assert.False(rub.Enabled);
        rt.PressAt(blob.Xy());
        int frames = 0;
        while (spread.Enabled && frames < 600) { rt.Run(); frames++; }

        Assert.True(spread.isover);
        Assert.True(rub.Enabled);
        // The last growth step may pass the final size by one step at most.
        Assert.InRange(Scale(blob), spread.finalvalue, spread.finalvalue + 0.4f * 0.02f + 1e-4f);
        Assert.InRange(frames / 60.0, (spread.finalvalue - spread.startvalue) / 0.4 - 0.05, (spread.finalvalue - spread.startvalue) / 0.4 + 0.1);
    }

    [Fact]
    public void A_blob_already_at_its_final_size_finishes_spreading_in_its_first_held_step_without_growing()
    {
        var rt = Level1Game.Start();
        var blob = rt.Cream();
        var spread = blob.Get<creamatouchscript>()!;
        spread.startvalue = spread.finalvalue + 0.2f;
        rt.ShowCream();
        rt.PressAt(blob.Xy());
        rt.Run(3);
        Assert.True(spread.isover);
        Assert.Equal(spread.startvalue, Scale(blob));
    }

    // The other hand stands for any further hint hand in the manager's list.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_touch_on_the_blob_puts_the_hands_away_only_while_hand_0_shows(bool hand0, bool otherAfter)
    {
        var rt = Level1Game.Start();
        var m = rt.Manager();
        var other = rt.Object("Tools/Brush/Hand");
        m.hands.Add(other);
        var blob = rt.ShowCream();
        m.hands[0].SetActive(hand0);
        other.SetActive(true);
        rt.PressAt(blob.Xy());
        rt.Run();
        Assert.False(m.hands[0].ActiveSelf);
        Assert.Equal(otherAfter, other.ActiveSelf);
    }

    static (GameRuntime rt, SceneObject blob, SpriteView rash) Rubbing(Vector4 rashBefore, float blobAlphaBefore)
    {
        var rt = Level1Game.Start();
        rt.BringUp(1);
        var blob = rt.Cream();
        var rash = rt.Object("Rash").Get<SpriteView>()!;
        rash.Color = rashBefore;
        blob.Get<SpriteView>()!.Color = new Vector4(0.5f, 0.8f, 1, blobAlphaBefore);
        blob.Get<creamatouchscript>()!.Enabled = false;
        blob.SetActive(true);
        blob.LocalScale = Vector3.One;
        blob.Get<creamatochtwo>()!.Enabled = true;
        rt.Run();
        return (rt, blob, rash);
    }

    [Fact]
    public void When_rubbing_starts_the_blob_and_the_stain_lose_their_tint_and_take_the_start_alpha()
    {
        var (_, blob, rash) = Rubbing(new Vector4(1, 0.2f, 0.2f, 0.3f), 0.4f);
        float start = blob.Get<creamatochtwo>()!.startvalue;
        Assert.Equal(new Vector4(1, 1, 1, start), blob.Get<SpriteView>()!.Color);
        Assert.Equal(new Vector4(1, 1, 1, start), rash.Color);
    }

    [Fact]
    public void The_stain_fades_step_by_step_with_the_blob_and_keeps_its_last_colour_when_the_blob_goes()
    {
        var (rt, blob, rash) = Rubbing(Vector4.One, 1);
        var rub = blob.Get<creamatochtwo>()!;
        var view = blob.Get<SpriteView>()!;
        rt.PressAt(blob.Xy());
        rt.Run();
        float last = view.Color.W;
        int frames = 0;
        while (blob.ActiveSelf && frames < 600)
        {
            rt.Run();
            frames++;
            if (blob.ActiveSelf) Assert.Equal(view.Color, rash.Color);
            Assert.True(view.Color.W <= last);
            last = view.Color.W;
        }
        Assert.True(rub.isover);
        // One unit of alpha a second while held.
        Assert.InRange(frames / 60.0, rub.startvalue - rub.finalvalue - 0.05, rub.startvalue - rub.finalvalue + 0.1);
        Assert.InRange(rash.Color.W, rub.finalvalue - 0.02f - 1e-4f, rub.finalvalue + 1e-4f);
        var kept = rash.Color;
        rt.Run(30);
        Assert.Equal(kept, rash.Color);
    }

    [Fact]
    public void The_rubbed_in_cream_bursts_chimes_hides_and_brings_up_the_porridge()
    {
        var (rt, blob, _) = Rubbing(Vector4.One, 1);
        var m = rt.Manager();
        rt.PressAt(blob.Xy());
        rt.RunSeconds(1.2);
        Assert.False(blob.ActiveSelf);
        Assert.Equal(1, rt.Bursts());
        Assert.Single(rt.Sounds("play", "4"));
        Assert.Equal(3, m.currenttool);
        Assert.True(rt.Tool(2).Get<toolscriptlvl1>()!.cando);
        Assert.True(rt.Tool(2).Get<AnimationDriver>()!.Enabled);
    }

    [Fact]
    public void Holding_beside_the_blob_neither_spreads_nor_rubs_it()
    {
        var (rt, blob, _) = Rubbing(Vector4.One, 1);
        rt.PressAt(blob.Xy() + new Vector2(0, 2.5f));
        rt.RunSeconds(2);
        Assert.True(blob.ActiveSelf);
        Assert.Equal(blob.Get<creamatochtwo>()!.startvalue, blob.Alpha());
    }
}
