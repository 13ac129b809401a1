/*
 * Checks what ContentLibrary.Uses reports for a scene: the scenes that can follow it and, for each
 * sprite, how many times its own size it is drawn at most. Some tests ask about the game's real
 * content, the others about a one-object scene in a temporary folder. The factor comes from the
 * scales along the chain of parents, with an animated scale counted at its largest key.
 */
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class SceneUsesTests
{
    [Theory]
    // Every scene has the play clock, which can lead to bedtime.
    [InlineData("menu", "bedtime chooselvl parents")]
    [InlineData("lvl6", "bedtime chooselvl")]
    [InlineData("parents", "bedtime chooselvl menu")]
    [InlineData("bedtime", "menu parents")]
    [InlineData("chooselvl", "bedtime lvl1 lvl2 lvl3 lvl4 lvl5 lvl6 lvl7 lvl8 menu parents")]
    public void A_scene_leads_to_the_scenes_it_names(string scene, string next)
    {
        // Sorted by ordinal before joining, so the order in which the scenes are found does not
        // matter; the expected names must be written in that order too.
        Assert.Equal(next, string.Join(" ", TestGame.RealContent.Uses(scene).Next.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void A_sprite_grown_by_its_animation_is_held_for_its_largest_size()
    {
        // The two scales multiply to 2.86. The lower bound leaves 0.01 for float rounding, and 4
        // is the ceiling checked for all the sprites below.
        var uses = TestGame.RealContent.Uses("lvl4").Sprites;
        // The puff (a sparkle) grows to 2.2 under a parent at 1.3.
        Assert.InRange(uses[TestGame.RealContent.Sprite("sprites/shared/sparkle.svg")], 2.2f * 1.3f - 0.01f, 4f);
        // A sprite at rest keeps its own size, and every sprite a clip swaps in is there too.
        Assert.Equal(1f, uses[TestGame.RealContent.Sprite("sprites/lvl4/scissors_shut.svg")]);
        // A factor under 1 would mean a sprite held smaller than its own size.
        Assert.All(uses.Values, r => Assert.InRange(r, 1f, 4f));
    }

    const string Dot = """{ "class": "SpriteView", "sprite": "sprites/dot.svg" }""";
    const string Wide = """{ "class": "SpriteView", "sprite": "sprites/wide.svg" }""";
    /// <summary>
    /// A case that uses this driver must also give an animation, as anims/g.json is written only
    /// when there is one.
    /// </summary>
    const string Driver = """{ "class": "AnimationDriver", "controller": "anims/g.json" }""";

    /// <summary>
    /// Makes a controller with one state and one track. An empty path means the object with the
    /// driver itself. A key is a time followed by values, so [1, 3, 3] is a scale of 3 by 3 at time
    /// 1.
    /// </summary>
    static string Track(string property, string keys, string path = "", bool relative = false) =>
        $$"""{ "states": { "s": { "clip": { "tracks": [ { "path": "{{path}}", "property": "{{property}}", "relative": {{(relative ? "true" : "false")}}, "keys": {{keys}} } ] } } } }""";

    // label, the scene's one object, its animation (or ""), the sprite asked about, how much larger it is drawn at most
    public static TheoryData<string, string, string, string, float> Reaches => new()
    {
        { "its own scale, the larger way", $$"""{ "name": "A", "scale": [2, 1], "components": [ {{Dot}} ] }""", "", "dot", 2f },
        { "its own animation", $$"""{ "name": "A", "components": [ {{Dot}}, {{Driver}} ] }""", Track("scale", "[[0, 1, 1], [1, 3, 3], [2, 1, 1]]"), "dot", 3f },
        { "an animation to below its own scale", $$"""{ "name": "A", "scale": [2, 2], "components": [ {{Dot}}, {{Driver}} ] }""", Track("scale", "[[0, 3, 3]]"), "dot", 3f },
        { "an animation relative to its own scale", $$"""{ "name": "A", "scale": [2, 2], "components": [ {{Dot}}, {{Driver}} ] }""", Track("scale", "[[0, 1.5, 1.5]]", relative: true), "dot", 3f },
        { "an animation that stretches it one way", $$"""{ "name": "A", "components": [ {{Dot}}, {{Driver}} ] }""", Track("scale", "[[0, 1, 3]]"), "dot", 3f },
        { "a scale track without keys", $$"""{ "name": "A", "components": [ {{Dot}}, {{Driver}} ] }""", Track("scale", "[]"), "dot", 1f },
        { "a moving animation does not grow it", $$"""{ "name": "A", "components": [ {{Dot}}, {{Driver}} ] }""", Track("position", "[[0, 5, 5]]"), "dot", 1f },
        { "a picture drawn larger than it is", """{ "name": "A", "components": [ { "class": "UiImage", "sprite": "sprites/dot.svg", "size": [216, 54] } ] }""", "", "dot", 2f },
        { "a parent's animation of a child", $$"""{ "name": "A", "components": [ {{Driver}} ], "children": [ { "name": "kid", "components": [ {{Dot}} ] } ] }""",
            Track("scale", "[[0, 2, 2]]", "kid"), "dot", 2f },
        { "an animation of one child does not grow its sibling", $$"""{ "name": "A", "components": [ {{Driver}} ], "children": [ { "name": "a", "components": [ {{Dot}} ] }, { "name": "b", "components": [ {{Wide}} ] } ] }""",
            Track("scale", "[[0, 3, 3]]", "a"), "wide", 1f },
        { "a grandparent's animation of a grandchild", $$"""{ "name": "A", "components": [ {{Driver}} ], "children": [ { "name": "kid", "children": [ { "name": "toe", "components": [ {{Dot}} ] } ] } ] }""",
            Track("scale", "[[0, 2, 2]]", "kid/toe"), "dot", 2f },
        { "a template a field names", """{ "name": "A", "components": [ { "class": "ProbeScript", "prefab": "templates/w" } ] }""", "", "wide", 1f },
    };

    /// <summary>
    /// The larger axis decides, so a scale of [2, 1] counts as 2. A plain scale track replaces the
    /// object's own scale, so a key of 3 on a scale of 2 gives 3 and not 6. A relative track
    /// multiplies it, so 1.5 on a scale of 2 gives 3 as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_sprite_is_held_for_the_largest_size_it_is_drawn_at(string label, string obj, string anim, string sprite, float reach)
    {
        // The template is written for every case, though only the last one names it, through the
        // prefab field.
        using var dir = new TempContent(("scenes/s.json", $$"""{ "objects": [ {{obj}} ] }"""), ("templates/w.json", $$"""{ "name": "w", "components": [ {{Wide}} ] }"""));
        if (anim.Length > 0) dir.Write("anims/g.json", anim);
        var lib = new ContentLibrary(dir.Root);
        var uses = lib.Uses("s").Sprites;
        // The keys are sprites and not paths, so the sprite is fetched from the same library that
        // worked out the uses.
        Assert.True(uses.TryGetValue(lib.Sprite($"sprites/{sprite}.svg"), out var got), label);
        Assert.Equal(reach, got, 3);
    }

    [Fact]
    public void A_scene_named_in_a_list_or_a_record_is_one_step_away()
    {
        // One scene name is an item of a list and the other a field inside a record, so the search
        // for names has to go into both.
        using var dir = new TempContent(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "class": "ProbeScript", "names": ["second"], "records": [ { "label": "keeper" } ] } ] } ] }
            """));
        Assert.Equal(["keeper", "second"], new ContentLibrary(dir.Root).Uses("s").Next.Order(StringComparer.Ordinal));
    }
}
