using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A level 6 device ends when a target destroys the object of its operationdevice and shows the cursor.
/// A follower left outside that object would live on and hide the cursor again every frame, so such
/// a device template is refused when the scene loads.
/// </summary>
static class Level6ContentCheck
{
    static readonly string[] DeviceFields = ["prefabtool2", "prefabtool3"];

    internal static void Run(SceneBlueprint scene)
    {
        foreach (var r in scene.Roots) Walk(scene, r, r.Name);
    }

    static void Walk(SceneBlueprint scene, ObjectBlueprint o, string path)
    {
        foreach (var c in o.Components)
        {
            if (c.Type.ClrType != typeof(managerlvl6)) continue;
            foreach (var (slot, plan) in c.Fields)
            {
                var t = (plan as ConstPlan)?.Value as Template;
                if (Array.IndexOf(DeviceFields, slot.Name) < 0 || t == null) continue;
                if (!DestroyedTogether(t.Root, false))
                    throw ContentException.At(scene.File, path, "managerlvl6", slot.Name,
                        $"in '{t.Path}' every controlldevice must sit on the operationdevice's object or below it, or the cursor stays hidden after the device is used");
            }
        }
        foreach (var ch in o.Children) Walk(scene, ch, path + "/" + ch.Name);
    }

    // True when no follower lives outside the subtree of an operationdevice.
    static bool DestroyedTogether(ObjectBlueprint o, bool insideDevice)
    {
        insideDevice |= o.Components.Exists(c => c.Type.ClrType == typeof(operationdevice));
        if (!insideDevice && o.Components.Exists(c => c.Type.ClrType == typeof(controlldevice))) return false;
        return o.Children.TrueForAll(ch => DestroyedTogether(ch, insideDevice));
    }
}
