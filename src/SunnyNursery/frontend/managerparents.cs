using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The parents' corner: pictures only, so nothing needs reading or translating. Every choice is kept in
/// settings at once and shown again whenever the corner opens.
/// </summary>
// The corner goes back where it was opened: the menu, the chooser or bedtime.
[LeadsTo("menu"), LeadsTo("chooselvl"), LeadsTo(ParentCorner.Bedtime)]
public sealed class managerparents : ScriptComponent
{
    /// <summary>The last level's win stores this; unlocking all raises "lvl" to it.</summary>
    public const int AllLevels = 8;

    // Scene content: the five step buttons of each volume (0 is silent), the toggles and their badges,
    // the four play-limit buttons and the ring that marks the chosen one.
    public List<SceneObject> musicsteps = new();
    public List<SceneObject> effectsteps = new();
    public SceneObject? ads;
    public SceneObject? helper;
    public SceneObject? pointer;
    public List<SceneObject> limits = new();
    public SceneObject? limitring;
    public SpriteAsset? baron;
    public SpriteAsset? baroff;
    public SpriteAsset? muteon;
    public SpriteAsset? muteoff;
    public SpriteAsset? badgeon;
    public SpriteAsset? badgeoff;
    /// <summary>Scene content: other marks of a finished game that start again with the progress.</summary>
    public List<string> alsoreset = new();

    // The music goes on, so a parent hears the volume they choose.
    public override void OnStart() => Refresh();

    public void musicstep(int step) => Choose(ParentSettings.MusicVolume, Math.Clamp(step, 0, ParentSettings.VolumeSteps - 1));
    public void effectstep(int step) => Choose(ParentSettings.EffectsVolume, Math.Clamp(step, 0, ParentSettings.VolumeSteps - 1));
    public void toggleads() => Choose(ParentSettings.HouseAds, ParentSettings.AdsOn(Settings) ? 0 : 1);
    public void togglehelper() => Choose(ParentSettings.Helper, ParentSettings.HelperOn(Settings) ? 0 : 1);
    public void togglepointer() => Choose(ParentSettings.KeyPointer, ParentSettings.KeyPointerOn(Settings) ? 0 : 1);

    public void playlimit(int index)
    {
        if (index < 0 || index >= ParentSettings.PlayLimits.Length) return;
        Choose(ParentSettings.PlayLimit, ParentSettings.PlayLimits[index]);
    }

    /// <summary>Every level open, as if all had been won; the completion mark is left as it is.</summary>
    public void unlockall()
    {
        if (Settings.GetInt("lvl", 0) < AllLevels) Settings.SetInt("lvl", AllLevels);
        Sounds.Play(Runtime, "14");
    }

    /// <summary>Progress back to a first run: the one place "lvl" and "anim" go down, written as they are.</summary>
    public void resetprogress()
    {
        var entries = new List<(string, int)> { ("lvl", 0), ("anim", 0) };
        foreach (var key in alsoreset) entries.Add((key, 0));
        Settings.SetIntsDirect([.. entries]);
        Sounds.Play(Runtime, "buton");
    }

    public void backtogame()
    {
        Sounds.Play(Runtime, "button");
        ParentCorner.Leave(Runtime);
    }

    public void quitgame() => Runtime.RequestQuit();

    void Choose(string key, int value)
    {
        Sounds.Play(Runtime, "button");
        Settings.SetInt(key, value);
        Refresh();
    }

    void Refresh()
    {
        Steps(musicsteps, ParentSettings.Music(Settings));
        Steps(effectsteps, ParentSettings.Effects(Settings));
        Toggle(ads, ParentSettings.AdsOn(Settings));
        Toggle(helper, ParentSettings.HelperOn(Settings));
        Toggle(pointer, ParentSettings.KeyPointerOn(Settings));
        int chosen = Array.IndexOf(ParentSettings.PlayLimits, ParentSettings.PlayLimitMinutes(Settings));
        if (limitring != null && chosen >= 0 && chosen < limits.Count) limitring.LocalPosition = limits[chosen].LocalPosition;
    }

    void Steps(List<SceneObject> steps, int step)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            var img = steps[i].Get<UiImage>();
            if (img == null) continue;
            img.Sprite = i == 0 ? (step == 0 ? muteon : muteoff) : (i <= step ? baron : baroff);
        }
    }

    void Toggle(SceneObject? button, bool on)
    {
        if (button == null) return;
        if (button.Get<UiImage>() is { } img) img.Color = img.Color with { W = on ? 1f : 0.45f };
        if (button.ChildCount > 0 && button.GetChild(0).Get<UiImage>() is { } badge) badge.Sprite = on ? badgeon : badgeoff;
    }
}
