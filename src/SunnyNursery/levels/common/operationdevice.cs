using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Shows one part of a device (<see cref="posdevice"/>) while the pointer is held.</summary>
public sealed class operationdevice : ScriptComponent
{
    public SceneObject? posdevice;
    public bool cando;

    public override void OnStart()
    {
        cando = true;
        posdevice?.SetActive(false);
    }

    public override void OnFrame()
    {
        if (Pointer.Pressed) cando = true;
        if (Pointer.Released)
        {
            cando = false;
            posdevice?.SetActive(false);
        }
        else
            posdevice?.SetActive(cando);
    }
}
