using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Fades itself and a companion by the same amount each fixed step; its own alpha going below zero
/// hides both. Started by another script through <see cref="cando"/>, or by itself with <see cref="isfour"/>.
/// </summary>
public sealed class colorscriptclear : ScriptComponent
{
    public const float SelfStartDelay = 1.5f;

    public float speed;
    public SceneObject? objecttach;
    public bool cando;
    public bool isfour;

    public override void OnStart()
    {
        if (isfour) StartSequence(SelfStartDelay, () => cando = true);
    }

    public override void OnFixedStep()
    {
        if (!cando) return;
        var own = gameObject.Get<SpriteView>();
        var other = objecttach?.Get<SpriteView>();
        if (own == null) return;
        float d = speed * FixedDelta;
        var c = own.Color;
        own.Color = new Vector4(c.X, c.Y, c.Z, c.W - d);
        if (other != null)
        {
            var c2 = other.Color;
            other.Color = new Vector4(c2.X, c2.Y, c2.Z, c2.W - d);
        }
        if (c.W - d < 0)
        {
            objecttach?.SetActive(false);
            gameObject.SetActive(false);
        }
    }
}
