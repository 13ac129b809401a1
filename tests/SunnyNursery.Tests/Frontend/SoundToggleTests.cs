using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Frontend;

/// <summary>The music and sound switches on the menu and the chooser.</summary>
[Collection(FrontEndCollection.Name)]
public class SoundToggleTests
{
    // toggle, a channel it silences, a channel it leaves alone
    public static TheoryData<string, string, string, string> Toggles() => new()
    {
        { "menu", "Sound", "button", "theme1" },
        { "menu", "Music", "theme1", "button" },
        { "chooselvl", "Sound", "choose", "theme1" },
        { "chooselvl", "Music", "theme1", "choose" },
    };

    static (UiImage Image, SpriteAsset On, SpriteAsset Off, Func<bool> Muting) Toggle(GameRuntime rt, string which)
    {
        var ms = rt.Find<managersound>()!;
        var audio = rt.Find<manageraudio>()!;
        return which == "Sound"
            ? (ms.soundbutton!, ms.soundon!, ms.soundoff!, () => audio.mutingsound)
            : (ms.musicbutton!, ms.musicon!, ms.musicoff!, () => audio.mutingmusic);
    }

    static Vector2 Natural(SpriteAsset s) => new(s.Width, s.Height);

    [Fact]
    public void The_menu_button_clicks_and_leads_to_the_chooser_and_without_an_audio_manager_the_toggles_keep_their_pictures()
    {
        var rt = FrontEnd.Start("menu");
        rt.Run(50);
        var ms = rt.Find<managersound>()!;
        ms.menubutton();
        Assert.Single(rt.Sounds("play", "button"));
        Assert.True(rt.Curtains().GetBool("trans"));

        var picture = ms.soundbutton!.Sprite;
        rt.Find<manageraudio>()!.Owner.Destroy();
        rt.Run();
        ms.buttonsound();
        ms.buttonmusic();
        Assert.Same(picture, ms.soundbutton.Sprite);
        Assert.True(rt.RunUntilScene("chooselvl", 2));
    }

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_toggle_flips_its_switch_and_its_picture_after_the_click_is_played(string scene, string which, string silenced, string untouched)
    {
        var rt = FrontEnd.Start(scene);
        rt.Run(50);
        var (image, on, off, muting) = Toggle(rt, which);
        Assert.Same(image, rt.Object("Canvas/" + which).Get<UiImage>());
        Assert.False(muting());
        Assert.Same(on, image.Sprite);
        Assert.EndsWith("_on.svg", on.Path);
        Assert.EndsWith("_off.svg", off.Path);

        var calls = ((HeadlessAudio)rt.Audio).Calls;
        image.Size = new Vector2(10, 10); // so that the resize to the picture's own size shows
        int before = calls.Count;
        rt.Click("Canvas/" + which);
        long frame = rt.FrameCount;
        rt.Run();

        Assert.True(muting());
        Assert.Same(off, image.Sprite);
        Assert.Equal(Natural(off), image.Size);
        var after = calls.Skip(before).ToList();
        int play = after.FindIndex(c => c is { Op: "play", Name: "button" });
        Assert.True(play >= 0, "the click is played");
        Assert.Equal(frame, after[play].Frame);
        Assert.True(rt.Channel(silenced).Mute);
        Assert.False(rt.Channel(untouched).Mute);
        if (which == "Sound")
        {
            // The click starts first, then the switch silences it (by the next frame at the latest).
            int mute = after.FindIndex(c => c is { Op: "mute", Name: "button" });
            Assert.True(mute > play, "the click is played before sounds are switched off");
            Assert.InRange(after[mute].Frame, frame, frame + 1);
            Assert.True(rt.Channel("button").IsPlaying);
        }
        else
        {
            Assert.DoesNotContain(after, c => c is { Op: "mute", Name: "button" });
        }

        image.Size = new Vector2(10, 10);
        rt.Click("Canvas/" + which);
        rt.Run();
        Assert.False(muting());
        Assert.Same(on, image.Sprite);
        Assert.Equal(Natural(on), image.Size);
        Assert.False(rt.Channel(silenced).Mute);
    }

    [Fact]
    public void The_switches_carry_over_to_the_chooser_and_are_back_on_after_a_restart()
    {
        var settings = new SettingsStore();
        var rt = FrontEnd.Start("menu", settings);
        rt.Run(50);
        rt.Click("Canvas/Sound");
        rt.Click("Canvas/Music");
        rt.Click("Canvas/Play");
        Assert.True(rt.RunUntilScene("chooselvl", 2));
        rt.Run();

        var (sound, _, soundOff, soundMuting) = Toggle(rt, "Sound");
        var (music, _, musicOff, musicMuting) = Toggle(rt, "Music");
        Assert.True(soundMuting());
        Assert.True(musicMuting());
        Assert.Same(soundOff, sound.Sprite);
        Assert.Same(musicOff, music.Sprite);
        Assert.True(rt.Channel("choose").Mute);
        Assert.True(rt.Channel("theme1").Mute);

        // A new start of the game: both switches are on again, whatever was chosen before.
        var again = FrontEnd.Start("menu", settings);
        again.Run();
        var (sound2, soundOn, _, soundMuting2) = Toggle(again, "Sound");
        var (music2, musicOn, _, musicMuting2) = Toggle(again, "Music");
        Assert.False(soundMuting2());
        Assert.False(musicMuting2());
        Assert.Same(soundOn, sound2.Sprite);
        Assert.Same(musicOn, music2.Sprite);
        again.Run();
        Assert.False(again.Channel("theme1").Mute);
        Assert.True(again.Channel("theme1").IsPlaying);
    }
}
