using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A drop target: once its object arrives it shows its first child (whose animation goes on).</summary>
public sealed class receptionscript : ScriptComponent
{
    public string namereception = "";
    public bool isfinded;
    public bool isdestroyed;
    public bool issprite;

    public override void OnStart()
    {
        namereception = gameObject.Name;
        if (gameObject.ChildCount > 0) gameObject.GetChild(0).SetActive(false);
        isfinded = false;
    }

    public override void OnFrame()
    {
        if (!isfinded) return;
        if (issprite && gameObject.Get<SpriteView>() is { } sv) sv.Enabled = true;
        if (gameObject.ChildCount > 0) gameObject.GetChild(0).SetActive(true);
        if (isdestroyed) Remove();
        Enabled = false;
    }
}
