using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Frontend;

/// <summary>How the menu and the chooser are put together and laid out.</summary>
[Collection(FrontEndCollection.Name)]
public class FrontEndContentTests
{
    const float HalfWidth = 960, HalfHeight = 540;

    [Fact]
    public void The_game_opens_on_the_menu()
    {
        Assert.Equal("menu", RunOptions.Parse([]).Scene);
        var rt = FrontEnd.Start("menu");
        rt.Run();
        Assert.Equal(["play theme1"], rt.SoundLog.Select(s => $"{s.Op} {s.Name}"));
        var play = rt.Object("Canvas/Play").Get<UiButton>()!;
        Assert.IsType<managermenu>(play.Target);
        Assert.Equal("buttonplay", play.Call);
        Assert.Equal("chooselvl", rt.Find<transscript>()!.namescene);
    }

    [Fact]
    public void Each_level_button_carries_its_number_its_picture_and_its_lock()
    {
        var rt = FrontEnd.Start("chooselvl");
        var m = rt.Choose();
        Assert.Equal(9, m.locks.Count);
        Assert.Equal(["lvl1", "lvl2", "", "lvl3", "lvl4", "lvl5", "lvl6", "lvl7", "lvl8"], m.namelvl);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => $"sprites/frontend/progress_{i}.svg"),
            m.carparent!.Children.Select(c => c.Get<UiImage>()!.Sprite!.Path));
        for (int n = 0; n < 9; n++)
        {
            var button = rt.LevelButton(n);
            Assert.Same(n < 3 ? m.part1 : m.part2, button.Parent);
            Assert.Same(m.locks[n], button.GetChild(0));
            var click = button.Get<UiButton>()!;
            Assert.Same(m, click.Target);
            Assert.Equal("buttonpresed", click.Call);
            Assert.Equal(n, click.Arg);
            var picture = n == 2 ? "sprites/frontend/lvlbtn_next.svg" : $"sprites/frontend/lvlbtn_{(n < 2 ? n + 1 : n)}.svg";
            Assert.Equal(picture, button.Get<UiImage>()!.Sprite!.Path);

            var lockObject = m.locks[n];
            Assert.Equal("sprites/frontend/lock.svg", lockObject.Get<UiImage>()!.Sprite!.Path);
            var b = button.Get<UiImage>()!.CanvasBounds();
            var l = lockObject.Position;
            Assert.True(l.X > button.Position.X && l.Y < button.Position.Y && l.X < b.Z && l.Y > b.Y,
                $"the lock of button {n} should sit on its lower right corner");
            Assert.True(lockObject.Get<UiImage>()!.Order > button.Get<UiImage>()!.Order, $"the lock of button {n} should be drawn over it");

            Assert.False(button.Get<AnimationDriver>()!.Enabled, $"button {n} should only hop when the chooser says so");
        }
    }

    public static TheoryData<string, int> Screens() => new() { { "menu", 0 }, { "chooselvl", 0 }, { "chooselvl", 4 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_buttons_are_big_apart_and_on_the_screen_even_while_they_move(string scene, int lvl)
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", lvl);
        var rt = FrontEnd.Start(scene, settings);
        for (int frame = 0; frame < 200; frame++)
        {
            rt.Run();
            var shown = rt.UiButtons.Where(b => b.IsActiveAndEnabled && b.Owner.Get<UiImage>() is { Visible: true }).ToList();
            Assert.True(shown.Count >= 3);
            foreach (var b in shown)
            {
                var r = b.Owner.Get<UiImage>()!.CanvasBounds();
                Assert.True(r.X >= -HalfWidth && r.Z <= HalfWidth && r.Y >= -HalfHeight && r.W <= HalfHeight, $"{b.Owner.Path} leaves the screen");
                float smallest = b.Target is managerchoose && b.Call == "buttonpresed" ? 200 : b.Call == "buttonplay" ? 300 : 120;
                Assert.True(MathF.Min(r.Z - r.X, r.W - r.Y) >= smallest, $"{b.Owner.Path} is too small for a small finger");
                foreach (var other in shown)
                    if (other != b)
                        Assert.False(Overlap(r, other.Owner.Get<UiImage>()!.CanvasBounds()), $"{b.Owner.Path} overlaps {other.Owner.Path}");
            }
        }
    }

    [Fact]
    public void The_progress_picture_sits_in_its_frame_below_every_level_button()
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", 4);
        var rt = FrontEnd.Start("chooselvl", settings);
        rt.Run();
        var sign = rt.Object("Canvas/Sign").Get<UiImage>()!.CanvasBounds();
        var lowest = Enumerable.Range(0, 9).Min(n => rt.LevelButton(n).Get<UiImage>()!.CanvasBounds().Y);
        foreach (var car in rt.Choose().cars)
        {
            var c = car.Get<UiImage>()!.CanvasBounds();
            Assert.True(c.X >= sign.X && c.Z <= sign.Z && c.Y >= sign.Y && c.W <= sign.W, $"{car.Name} spills out of its frame");
            Assert.True(c.W < lowest, $"{car.Name} runs into the level buttons");
            Assert.True(car.Get<UiImage>()!.Order > rt.Object("Canvas/Sign").Get<UiImage>()!.Order);
        }
    }

    [Fact]
    public void The_title_and_the_play_button_move_gently_and_never_touch()
    {
        var rt = FrontEnd.Start("menu");
        rt.Run();
        var title = rt.Object("Canvas/Title");
        var play = rt.Object("Canvas/Play");
        var (titleRest, playRest) = (title.LocalPosition, play.LocalScale);
        float titleTravel = 0, playGrowth = 0;
        for (int i = 0; i < 240; i++)
        {
            rt.Run();
            titleTravel = MathF.Max(titleTravel, Vector3.Distance(titleRest, title.LocalPosition));
            playGrowth = MathF.Max(playGrowth, MathF.Abs(play.LocalScale.X / playRest.X - 1));
            Assert.False(Overlap(title.Get<UiImage>()!.CanvasBounds(), play.Get<UiImage>()!.CanvasBounds()));
        }
        Assert.InRange(titleTravel, 5, 30);
        Assert.InRange(playGrowth, 0.04, 0.15);
    }

    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
}
