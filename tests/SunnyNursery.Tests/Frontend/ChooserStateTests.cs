using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Frontend;

/// <summary>What the chooser shows for every stored progress: open buttons, page, hopping buttons, progress picture.</summary>
[Collection(FrontEndCollection.Name)]
public class ChooserStateTests
{
    // lvl stored, currentlvl, last usable button, page shown, buttons that hop (with "anim" 0), progress picture (-1 = none)
    static readonly (int Lvl, int Current, int LastUsable, int Page, int[] Hopping, int Picture)[] Table =
    [
        (-1, -1, 0, 1, [], 3),
        (0, 0, 0, 1, [0], 0),
        (1, 1, 1, 1, [1], 1),
        (2, 3, 3, 2, [2, 3], 2),
        (3, 4, 4, 2, [2, 4], 2),
        (4, 5, 5, 2, [2, 5], 2),
        (5, 6, 6, 2, [2, 6], 2),
        (6, 7, 7, 2, [7], 2),
        (7, 8, 8, 1, [8], 2),
        (8, 9, 8, 1, [], 3),
        (9, 10, 8, 1, [], -1),
        (12, 13, 8, 1, [], -1),
    ];

    public static TheoryData<int, int, int, int, int, int[], int> Rows()
    {
        var data = new TheoryData<int, int, int, int, int, int[], int>();
        foreach (var r in Table)
            foreach (var anim in new[] { 0, 1 })
                data.Add(r.Lvl, anim, r.Current, r.LastUsable, r.Page, anim == 0 ? r.Hopping : [], r.Picture);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_chooser_follows_the_stored_progress(int lvl, int anim, int current, int lastUsable, int page, int[] hopping, int picture)
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", lvl);
        settings.SetInt("anim", anim);
        var rt = FrontEnd.Start("chooselvl", settings);
        var m = rt.Choose();
        // Whatever the scene file starts them as, the chooser sets the locks, pictures and pages itself.
        foreach (var l in m.locks) l.SetActive(false);
        foreach (var c in rt.Object("Canvas/carparent").Children) c.SetActive(true);
        m.part1!.SetActive(page != 1);
        m.part2!.SetActive(page == 1);
        rt.Run(2);

        Assert.Single(rt.Sounds("play", "choose"));
        Assert.Equal(page == 2, m.ispart2);

        Assert.Equal(current, m.currentlvl);
        var usable = Enumerable.Range(0, 9).Select(i => i <= lastUsable).ToArray();
        Assert.Equal(usable, m.access);
        Assert.Equal(usable.Select(u => !u), Enumerable.Range(0, 9).Select(i => rt.LevelButton(i).GetChild(0).ActiveSelf));

        Assert.Equal(page == 1, m.part1!.ActiveSelf);
        Assert.Equal(page == 2, m.part2!.ActiveSelf);

        var enabled = Enumerable.Range(0, 9).Where(i => rt.LevelButton(i).Get<AnimationDriver>()!.Enabled);
        Assert.Equal(hopping.Order(), enabled);

        var shown = rt.Object("Canvas/carparent").Children.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => x.i);
        Assert.Equal(picture < 0 ? [] : [picture], shown);
    }

    [Fact]
    public void Only_the_hopping_button_moves_and_the_others_keep_their_place()
    {
        var rt = FrontEnd.Chooser(1);
        var still = rt.LevelButton(0);
        var hop = rt.LevelButton(1);
        var (stillPos, stillScale) = (still.LocalPosition, still.LocalScale);
        var (hopPos, hopScale, hopTurn) = (hop.LocalPosition, hop.LocalScale, hop.LocalRotation);

        var moved = false;
        for (int i = 0; i < 90; i++)
        {
            rt.Run();
            moved |= hop.LocalPosition != hopPos || hop.LocalScale != hopScale || hop.LocalRotation != hopTurn;
            Assert.Equal(stillPos, still.LocalPosition);
            Assert.Equal(stillScale, still.LocalScale);
        }
        Assert.True(moved, "the newest open level should hop");
    }
}
