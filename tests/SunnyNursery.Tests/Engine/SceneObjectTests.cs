/*
 * Checks the object tree: changing parents, tags, surviving a scene load, and turning world
 * positions into local ones and back. The tests reach objects by path with rt.Obj, change them,
 * and look at the lists the runtime keeps. Those lists have to agree with the tree, so an object
 * is a root or a child, and is listed once either way.
 */
using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class SceneObjectTests
{
    [Fact]
    public void Moving_a_root_under_another_object_and_back_keeps_it_listed_exactly_once()
    {
        var rt = EngineFixture.Start("lifecycle");
        var second = rt.Obj("second");
        var first = rt.Obj("first");

        second.SetParent(first);
        // Single fails both when the move loses the object and when it stays among the roots as
        // well as under its parent.
        Assert.Single(rt.AllObjects(), o => o == second);
        Assert.Equal("first/second", second.Path);
        Assert.DoesNotContain(second, rt.Scenes.Active!.Roots);

        second.SetParent(null);
        Assert.Single(rt.AllObjects(), o => o == second);
        Assert.Contains(second, rt.Scenes.Active!.Roots);
        Assert.Equal("second", second.Path);
    }

    [Fact]
    public void Setting_the_same_parent_again_keeps_the_object_listed_once_in_its_place()
    {
        var rt = EngineFixture.Start("lifecycle");
        var second = rt.Obj("second");
        var first = rt.Obj("first");
        second.SetParent(first);
        int count = first.ChildCount;
        second.SetParent(first);
        Assert.Equal(count, first.ChildCount);
        Assert.Single(rt.AllObjects(), o => o == second);

        // A root told to stay at the top keeps its place among the roots.
        var roots = rt.Scenes.Active!.Roots.ToList();
        // The roots were copied beforehand, so a removal followed by adding at the end would show
        // as a changed order.
        first.SetParent(null);
        Assert.Equal(roots, rt.Scenes.Active.Roots);
    }

    [Fact]
    public void A_destroyed_object_and_its_children_leave_the_tag_lookup()
    {
        var rt = EngineFixture.Start("lifecycle");
        var parent = rt.CreateObject("Holder");
        parent.Tag = "Toy";
        var child = rt.CreateObject("Held", parent);
        child.Tag = "Hidden";
        Assert.Same(parent, rt.FindWithTag("Toy"));
        Assert.Same(child, rt.FindWithTag("Hidden"));
        parent.Destroy();
        rt.Run();
        Assert.Null(rt.FindWithTag("Toy"));
        Assert.Null(rt.FindWithTag("Hidden"));
        // An object whose tag is taken away is not found by an empty tag.
        var untagged = rt.CreateObject("Was");
        untagged.Tag = "Toy";
        // An empty tag means no tag: the object has to leave the "Toy" lookup without entering one
        // under the empty name.
        untagged.Tag = "";
        Assert.Null(rt.FindWithTag(""));
        Assert.Null(rt.FindWithTag("Toy"));
    }

    [Fact]
    public void An_object_moved_under_a_surviving_object_survives_the_next_load_with_its_children()
    {
        var rt = EngineFixture.Start("lifecycle");
        var keeper = rt.Obj("first");
        keeper.SurviveSceneLoads();
        var parent = rt.Obj("parent");
        // The move takes the whole branch into the persistent scene, so the kid, two levels down,
        // changes scene too.
        parent.SetParent(keeper);
        Assert.Equal(SceneLoader.PersistentSceneName, rt.Obj("first/parent/kid").Scene.Name);

        rt.Scenes.Load("second");
        rt.Frames(1);
        Assert.False(rt.Obj("first/parent/kid").Destroyed);
        Assert.DoesNotContain(rt.AllObjects(), o => o.Name == "second");
    }

    [Fact]
    public void An_object_cannot_go_under_its_own_child()
    {
        var rt = EngineFixture.Start("lifecycle");
        var parent = rt.Obj("parent");
        var e = Assert.Throws<InvalidOperationException>(() => parent.SetParent(rt.Obj("parent/kid")));
        Assert.Equal("'parent' cannot go under itself", e.Message);
        // The refusal comes before any change, so the tree is left as it was.
        Assert.Null(parent.Parent);
    }

    [Fact]
    public void World_position_follows_the_parents_scale_and_rotation_both_ways()
    {
        var rt = EngineFixture.Start("shapes");
        var box = rt.Obj("parent/box");
        Assert.Equal(10f, box.Position.X, 4);
        Assert.Equal(2f, box.Position.Y, 4);
        Assert.Equal(90f, box.WorldRotation);
        Assert.Equal(new Vector3(2, 2, 1), box.WorldScale);

        // The setter works back through the parent. The numbers fit a parent at (10, 0), turned 90
        // degrees and doubled in size: local (0, 1) scales to (0, 2), turns to (-2, 0) and lands
        // on world (8, 0).
        box.Position = new Vector3(8, 0, 3);
        Assert.Equal(0f, box.LocalPosition.X, 4);
        Assert.Equal(1f, box.LocalPosition.Y, 4);
        Assert.Equal(3f, box.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_world_position_keeps_z_as_an_offset_from_the_parent_and_a_flat_parent_gives_no_endless_place()
    {
        var rt = EngineFixture.Start("lifecycle");
        var parent = rt.CreateObject("p");
        parent.LocalPosition = new Vector3(1, 0, 2);
        var child = rt.CreateObject("c", parent);
        child.Position = new Vector3(4, 5, 3);
        // The parent's place is subtracted: 4 - 1, 5 - 0 and 3 - 2 give (3, 5, 1).
        Assert.Equal(new Vector3(3, 5, 1), child.LocalPosition);
        Assert.Equal(new Vector3(4, 5, 3), child.Position);

        // With a scale of 0 no local x or y can reach the wanted place, and dividing by it would
        // give infinity. Both become 0 instead, while z is still 3 - 2 = 1.
        parent.LocalScale = new Vector3(0, 0, 1);
        child.Position = new Vector3(4, 5, 3);
        Assert.Equal(new Vector3(0, 0, 1), child.LocalPosition);
    }
}
