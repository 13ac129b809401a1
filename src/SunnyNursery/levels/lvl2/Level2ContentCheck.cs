using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A level 2 scene only goes on if every place's first child ends its reaction animation by
/// handing over to the next object; a place without that would stall the level for good.
/// </summary>
static class Level2ContentCheck
{
    internal static void Run(SceneBlueprint scene)
    {
        if (!Any(scene.Roots, typeof(managerlvl2))) return;
        foreach (var r in scene.Roots) Check(scene, r, r.Name);
    }

    static bool Any(List<ObjectBlueprint> objs, Type t) =>
        objs.Exists(o => o.Components.Exists(c => c.Type.ClrType == t) || Any(o.Children, t));

    static void Check(SceneBlueprint scene, ObjectBlueprint o, string path)
    {
        if (o.Components.Exists(c => c.Type.ClrType == typeof(receptionscript)))
        {
            var first = o.Children.Count > 0 ? o.Children[0] : null;
            bool ok = first != null
                && first.Components.Exists(c => c.Type.ClrType == typeof(allownextobjectlvl2))
                && first.Components.Exists(c => c.Type.ClrType == typeof(AnimationDriver)
                    && c.Fields.Find(f => f.Slot.Name == "controller").Plan is ConstPlan { Value: AnimatorController ctl }
                    && Array.Exists(ctl.States, s => Array.Exists(s.Clip.Events, e => e.Call == "lastframe")));
            if (!ok)
                throw ContentException.At(scene.File, path, "receptionscript", null,
                    "a level 2 place needs a first child with allownextobjectlvl2 and an animation that calls 'lastframe', or the level can never go on");
        }
        foreach (var c in o.Children) Check(scene, c, path + "/" + c.Name);
    }
}
