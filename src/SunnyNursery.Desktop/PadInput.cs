using System.Numerics;
using Raylib_cs;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// The keyboard and the first gamepad: arrows, stick or pad move the big pointer; Space, Enter (without
/// Alt) or the pad's A button press it; every other key or pad button is a stray key that only sparkles.
/// </summary>
public sealed class PadInput
{
    public const string Sprite = "sprites/shared/pointer.svg";
    const float DrawSize = 150, HeldScale = 0.8f;

    static readonly GamepadButton[] StrayButtons =
    [
        GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger1, GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft, GamepadButton.Middle, GamepadButton.MiddleRight, GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    readonly StrayKeys strays;
    readonly Action<KeyboardKey, bool> onKey;
    bool tapped;

    public PadInput(StrayKeys strays)
    {
        this.strays = strays;
        onKey = OnKey;
    }

    public PadPointer Pointer { get; } = new();

    /// <summary>For <see cref="WindowInput.ReadKeys"/>: a key the window itself did not take.</summary>
    public Action<KeyboardKey, bool> KeyHandler => onKey;

    void OnKey(KeyboardKey k, bool alt)
    {
        if (k is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) return;
        if (Pointer.Enabled)
        {
            if (k is KeyboardKey.Space || (!alt && k is KeyboardKey.Enter or KeyboardKey.KpEnter)) { tapped = true; return; }
            if (k is KeyboardKey.Left or KeyboardKey.Right or KeyboardKey.Up or KeyboardKey.Down) return;
        }
        strays.Press();
    }

    /// <summary>Once a frame, after the mouse has fed the pointer.</summary>
    public void Step(GameRuntime rt, Letterbox lb, float dt, bool enabled, Vector2? mouseStandIn = null)
    {
        Pointer.Enabled = enabled;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var dir = new Vector2(Axis(KeyboardKey.Left, KeyboardKey.Right), Axis(KeyboardKey.Up, KeyboardKey.Down));
        bool button = Raylib.IsKeyDown(KeyboardKey.Space) || (!alt && (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter)));
        if (Raylib.IsGamepadAvailable(0))
        {
            dir += new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            dir += new Vector2(Pad(GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight), Pad(GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown));
            button |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            tapped |= Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
            foreach (var b in StrayButtons)
                if (Raylib.IsGamepadButtonPressed(0, b)) strays.Press();
        }
        var mouse = mouseStandIn ?? lb.WindowToDesign(Raylib.GetMousePosition());
        Pointer.Step(rt.Pointer, mouse, dir, button, tapped, dt);
        tapped = false;
    }

    /// <summary>The big pointer, over everything, while the keys or the pad lead.</summary>
    public void Draw(ContentLibrary content, TextureCache cache, Letterbox lb)
    {
        if (!Pointer.Enabled || !Pointer.InUse) return;
        if (cache.ForDrawing(content.Sprite(Sprite)) is not { } e) return;
        float size = lb.DesignToRender(DrawSize * (Pointer.Down ? HeldScale : 1));
        PixelSpace.Begin(lb.RenderWidth, lb.RenderHeight);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        PixelSpace.Sprite(e, lb.DesignToRender(Pointer.Position), size, size, 0, PixelSpace.Premultiplied(Vector4.One));
        Raylib.EndBlendMode();
    }

    static float Axis(KeyboardKey minus, KeyboardKey plus) => (Raylib.IsKeyDown(plus) ? 1 : 0) - (Raylib.IsKeyDown(minus) ? 1 : 0);
    static float Pad(GamepadButton minus, GamepadButton plus) => (Raylib.IsGamepadButtonDown(0, plus) ? 1 : 0) - (Raylib.IsGamepadButtonDown(0, minus) ? 1 : 0);
}
