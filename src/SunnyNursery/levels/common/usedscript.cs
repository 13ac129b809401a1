using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Makes spent tools look used: the tool that comes up next calls <see cref="used"/> from its inviting
/// animation, and the tools in <see cref="objects"/> (the ones before it) are drawn faded and greyed.
/// Hint hands under them are left alone.
/// </summary>
public sealed class usedscript : ScriptComponent
{
    public List<SceneObject> objects = new();
    public Vector4 tint = new(0.82f, 0.82f, 0.86f, 0.5f);

    public void used()
    {
        for (int i = 0; i < objects.Count; i++) Fade(objects[i]);
    }

    void Fade(SceneObject o)
    {
        // Greyed, and no more than half seen; a part already hidden (a drip between drops) stays hidden.
        if (o.Get<SpriteView>() is { Sprite: not null } sv && sv.Sprite.Path != "sprites/shared/hand.svg")
            sv.Color = new Vector4(tint.X, tint.Y, tint.Z, MathF.Min(sv.Color.W, tint.W));
        for (int i = 0; i < o.ChildCount; i++) Fade(o.GetChild(i));
    }
}
