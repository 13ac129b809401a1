using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The main menu: starts the theme and leads to the chooser.</summary>
public sealed class managermenu : ScriptComponent
{
    public override void OnStart() => Sounds.Play(Runtime, "theme1");

    public void buttonplay()
    {
        Sounds.Play(Runtime, "button");
        transscript.Begin(Runtime, "chooselvl");
    }
}
