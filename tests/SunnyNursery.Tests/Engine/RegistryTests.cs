/*
 * Checks how the runtime looks up scripts by type and objects by tag, and how the catalog lists
 * component classes. Lookups skip inactive objects and return the first match, so the tests hide,
 * destroy and retag objects to move the answer along. Hiding and retagging count at once, while
 * destroying needs a frame to finish.
 */
using System.Reflection;
using System.Reflection.Emit;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Probes;

namespace SunnyNursery.Tests.Engine;

public class RegistryTests
{
    [Fact]
    public void Find_returns_the_first_live_instance_on_an_active_object_and_follows_destruction()
    {
        var rt = EngineFixture.Start("lifecycle");
        var first = rt.Probe("first");
        var second = rt.Probe("second");
        var off = rt.Probe("off");
        Assert.Same(first, rt.Find<ProbeScript>());

        first.Owner.SetActive(false);
        Assert.Same(second, rt.Find<ProbeScript>());
        first.Owner.SetActive(true);

        first.Owner.Destroy();
        Assert.Same(first, rt.Find<ProbeScript>()); // still there until the end of the frame
        rt.Frames(1);
        Assert.Same(second, rt.Find<ProbeScript>());

        second.Remove();
        rt.Frames(1);
        // A disabled script on an active object still counts; hidden ones do not.
        Assert.Same(off, rt.Find<ProbeScript>());
        off.Owner.Destroy();
        rt.Frames(1);
        Assert.Null(rt.Find<ProbeScript>());
        // Count includes scripts on hidden objects, unlike Find: of the scene's five probes,
        // first, second and off are gone, which leaves 2.
        Assert.Equal(2, rt.Registry.Count<ProbeScript>()); // "hidden" and "parent/kid"
    }

    [Fact]
    public void FindWithTag_returns_the_first_active_object_and_follows_destruction_and_retagging()
    {
        var rt = EngineFixture.Start("lifecycle");
        var first = rt.Obj("first");
        var second = rt.Obj("second");
        Assert.Same(first, rt.FindWithTag("Player"));

        first.SetActive(false);
        Assert.Same(second, rt.FindWithTag("Player"));

        second.Destroy();
        rt.Frames(1);
        // first still carries the tag but is hidden, so with second gone there is nothing to
        // return.
        Assert.Null(rt.FindWithTag("Player"));

        first.SetActive(true);
        Assert.Same(first, rt.FindWithTag("Player"));

        first.Tag = "Toy";
        Assert.Null(rt.FindWithTag("Player"));
        Assert.Same(first, rt.FindWithTag("Toy"));
        Assert.Null(rt.FindWithTag("Nobody"));
    }

    [Fact]
    public void A_script_named_like_an_engine_component_is_refused_when_the_classes_are_listed()
    {
        // Made at run time: a second class of this name in the test assembly would stop every test.
        var asm = AssemblyBuilder.DefineDynamicAssembly(new("SameName"), AssemblyBuilderAccess.Run);
        // The namespace differs from the engine's, so the clash must be found on the short name,
        // the one content uses.
        var type = asm.DefineDynamicModule("SameName").DefineType("Game.SpriteView", TypeAttributes.Public | TypeAttributes.Sealed, typeof(ScriptComponent));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        type.CreateType();

        // The list passed in holds just the made-up assembly; the catalog adds the engine's own
        // components, or there would be no clash.
        var e = Assert.Throws<InvalidOperationException>(() => new ComponentCatalog([asm]));
        Assert.Equal("two component classes named 'SpriteView'", e.Message);
    }
}
